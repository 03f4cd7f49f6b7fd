/*
 * Checks that the picture sizes a template lists agree with those measured on an instance. The
 * test writes a JSON template through the shared fixture, lists its pictures for a 1080 by 1920
 * parent, then instantiates it under a parent of that size. It measures the Image and
 * SpriteRenderer components there, with ScaleUnder supplying the scale for that side.
 */
using System.Numerics;
using Xunit;

namespace Brimvale.Engine.Tests;

public class TemplatePictureTests : IClassFixture<TemplateFixture>
{
    private readonly TemplateFixture _fx;

    public TemplatePictureTests(TemplateFixture fx) => _fx = fx;

    /// <summary>
    /// Stretched, anchored, scaled and inactive objects: the sizes a template lists for its pictures are the
    /// sizes an instance of it draws them at, under a parent of the size given.
    /// </summary>
    [Fact]
    public void A_template_lists_its_pictures_at_the_sizes_an_instance_shows_them()
    {
        // Wall comes to 1000 by 1800. Door is 0.5 * 400 + 20 = 220 by 200 - 40 = 160, which
        // Shelf's scale turns into 110 by 320. Ghost takes the sprite's own 120 by 340, not its
        // size field, and ends at 120 by 2040.
        _fx.Write("Room", """
            { "name": "Room", "stretch": true, "children": [
              { "name": "Wall", "stretch": true, "size": [-80, -120], "components": [ { "type": "Image", "sprite": "pics/door" } ] },
              { "name": "Shelf", "size": [400, 200], "scale": [0.5, 2, 1], "children": [
                { "name": "Door", "anchorMin": [0, 0], "anchorMax": [0.5, 1], "size": [20, -40], "components": [ { "type": "Image", "sprite": "pics/door" } ] },
                { "name": "Ghost", "active": false, "size": [50, 60], "scale": [-2, 3, 1], "components": [ { "type": "SpriteRenderer", "sprite": "pics/door" } ] } ] } ] }
            """);
        var template = new TemplateLibrary(_fx.Library.Directory, _fx.Resources).Get("Room");
        var listed = new List<(Sprite Sprite, Vector2 Size)>();
        template.ListPictures(new Vector2(1080, 1920), listed);

        var world = new World();
        var parent = world.CreateObject("Parent");
        parent.Transform.SizeDelta = new Vector2(1080, 1920);
        var instance = template.Instantiate(world, parent);
        var shown = new List<(Sprite, Vector2)>();
        foreach (var image in instance.GetComponentsInChildren<Image>(includeInactive: true))
            shown.Add((image.Sprite, image.Transform.LocalRect.Size * ScaleUnder(image.Owner, parent)));
        // Ghost is inactive, so it is found only because includeInactive is set.
        foreach (var sprite in instance.GetComponentsInChildren<SpriteRenderer>(includeInactive: true))
            shown.Add((sprite.Sprite, sprite.Sprite.Size * ScaleUnder(sprite.Owner, parent)));

        Assert.Equal(3, listed.Count);
        // Sorting by width alone pairs the entries correctly because the widths 110, 120 and 1000
        // all differ.
        Assert.Equal(shown.Select(p => (p.Item1.Path, p.Item2)).OrderBy(p => p.Item2.X), listed.Select(p => (p.Sprite.Path, p.Size)).OrderBy(p => p.Item2.X));
        Assert.Contains(listed, p => p.Size == new Vector2(1000, 1800));
    }

    /// <summary>
    /// Multiplies absolute scales from obj up to but excluding parent, so Ghost's -2 counts as 2.
    /// The loop ends only at parent, which must be obj or one of its ancestors.
    /// </summary>
    private static Vector2 ScaleUnder(SceneObject obj, SceneObject parent)
    {
        var scale = Vector2.One;
        for (var o = obj; o != parent; o = o.Parent) scale *= new Vector2(MathF.Abs(o.Transform.LocalScale.X), MathF.Abs(o.Transform.LocalScale.Y));
        return scale;
    }
}

using System.Globalization;
using System.Numerics;
using Brimvale.Engine;

namespace Contoll;

/// <summary>
/// What every level class offers the play area and the screens, and the helpers level code is written with.
/// A level class is a plain singleton that belongs to no scene object, so its fields outlive each attempt.
/// Which calls a level receives is decided by <see cref="LevelTable"/>; the hooks without an entry there
/// reach every level and do nothing unless the level overrides them.
/// </summary>
public abstract class LevelBase
{
    /// <summary>Set-up step, for the levels on the set-up list.</summary>
    public virtual void CreatePlayArea() { }

    /// <summary>
    /// Called for every level at each level start, after the set-up step and before the counter is reset.
    /// A level uses it where a guard field would otherwise carry a broken state into the next attempt.
    /// </summary>
    public virtual void ResetAttempt() { }

    public virtual void OnTouchBegin(SceneObject obj, float x, float y) { }

    public virtual void OnTouchMove(SceneObject obj, float x, float y) { }

    public virtual void OnTouchEnd(SceneObject obj, float x, float y) { }

    /// <summary>Per-frame step, for the levels on the per-frame list.</summary>
    public virtual void Update() { }

    /// <summary>The level's in-level button was clicked, for the levels on the button list.</summary>
    public virtual void OnButtonClick() { }

    /// <summary>Text entry in one of the level's input fields ended.</summary>
    public virtual void InputFieldEnd() { }

    /// <summary>The pause button is about to show the pause screen over the level.</summary>
    public virtual void OnPause() { }

    /// <summary>The pause screen's continue button was touched (before its press animation).</summary>
    public virtual void OnContinue() { }

    /// <summary>The hint panel has finished sliding in over the level.</summary>
    public virtual void OnHintShown() { }

    /// <summary>The hint panel's close button was touched.</summary>
    public virtual void OnHintClosed() { }

    /// <summary>Resource path of a sound played on every touch-down on the level, after the touch sound, or none.</summary>
    public virtual string TouchSound => null;

    /// <summary>The puzzle is solved: final changes, the completion button, then the door goes.</summary>
    public virtual void OpenDoor() { }

    /// <summary>The level's number, 1-100.</summary>
    public abstract int Number { get; }

    public static World World => World.Current;

    public static HelperClass Helper => HelperClass.GetInstance;

    /// <summary>The play area singleton: the counter levels use (<c>doneCounter</c>) and the completion button.</summary>
    public static PlayArea Area => PlayArea.GetInstance;

    /// <summary>The colour level code writes where it means untinted and opaque (drawing clamps it to white).</summary>
    public static readonly Color Untinted = new(255, 255, 255, 255);

    /// <summary>The first active object of that name, or none.</summary>
    public static SceneObject Find(string name) => World.Current.Find(name);

    /// <summary>What the dragged object was released on (the overlap tracker's object), or none.</summary>
    public static SceneObject Over => InterSectScript.gameObj;

    /// <summary>Whether the dragged object was released on the object named <paramref name="name"/>.</summary>
    public static bool ReleasedOn(string name)
    {
        var over = Over;
        return over && over.Name == name;
    }

    /// <summary>Whether the dragged object was released on an object with one of these names.</summary>
    public static bool ReleasedOnAny(params string[] names)
    {
        var over = Over;
        return over && Array.IndexOf(names, over.Name) >= 0;
    }

    /// <summary>Slides the touched object back to where it was at touch-down, on whole units.</summary>
    public static void SnapBack(SceneObject obj, float duration = 0.3f) => Area.moveToOriginPosition(obj, duration);

    /// <summary>
    /// The number after <paramref name="prefix"/> in the object's name ("level5_moveStone_3" gives 3), or none
    /// for any other name. Numbered names carry no leading zeros, so "..._03" is none.
    /// </summary>
    public static int? NumberOf(SceneObject obj, string prefix)
    {
        if (!obj || !obj.Name.StartsWith(prefix, StringComparison.Ordinal)) return null;
        var digits = obj.Name.AsSpan(prefix.Length);
        if (digits.Length == 0 || (digits[0] == '0' && digits.Length > 1)) return null;
        return int.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out int n) ? n : null;
    }

    /// <summary>Enables or disables component T of the object, if both exist.</summary>
    public static void SetEnabled<T>(SceneObject obj, bool enabled) where T : Component
    {
        var component = obj ? obj.GetComponent<T>() : null;
        if (component != null) component.Enabled = enabled;
    }

    /// <summary>Enables or disables component T of the named object, if both exist.</summary>
    public static void SetEnabled<T>(string name, bool enabled) where T : Component => SetEnabled<T>(Find(name), enabled);

    /// <summary>
    /// Enables or disables component T of each of PREFIX + 1 ... PREFIX + count that exists, but the one named as
    /// <paramref name="except"/> (the piece being held), if given.
    /// </summary>
    public static void SetEnabledNumbered<T>(string prefix, int count, bool enabled, SceneObject except = null) where T : Component
    {
        for (int i = 1; i <= count; i++)
        {
            string name = prefix + i;
            if (except && except.Name == name) continue;
            SetEnabled<T>(name, enabled);
        }
    }

    /// <summary>Removes component T from the object, if both exist.</summary>
    public static void Remove<T>(SceneObject obj) where T : Component
    {
        var component = obj ? obj.GetComponent<T>() : null;
        if (component != null) World.Current.Destroy(component);
    }

    /// <summary>Removes component T from the named object, if both exist.</summary>
    public static void Remove<T>(string name) where T : Component => Remove<T>(Find(name));

    /// <summary>Removes component T from each of PREFIX + 1 ... PREFIX + count that exists.</summary>
    public static void RemoveNumbered<T>(string prefix, int count) where T : Component
    {
        for (int i = 1; i <= count; i++) Remove<T>(prefix + i);
    }

    /// <summary>
    /// The piece is set on the place for good: it takes the place's local position (the two share a parent) and
    /// loses its collider T, and the place is destroyed.
    /// </summary>
    public static void PutOn<T>(SceneObject piece, SceneObject place) where T : Collider
    {
        if (!piece || !place) return;
        piece.Transform.LocalPosition = place.Transform.LocalPosition;
        Remove<T>(piece);
        World.Current.Destroy(place);
    }

    /// <summary>
    /// Activates or deactivates the named object. An inactive object is not found by name, so activation
    /// looks through the level instance, inactive objects included.
    /// </summary>
    public static void SetActive(string name, bool active)
    {
        var obj = active ? FindInLevel(PlayArea.LevelInstance, name) : Find(name);
        if (obj) obj.SetActive(active);
    }

    /// <summary>Activates or deactivates each of PREFIX + 1 ... PREFIX + count that exists.</summary>
    public static void SetActiveNumbered(string prefix, int count, bool active)
    {
        for (int i = 1; i <= count; i++) SetActive(prefix + i, active);
    }

    private static SceneObject FindInLevel(SceneObject root, string name)
    {
        if (!root) return null;
        if (root.Name == name) return root;
        foreach (var child in root.Children)
        {
            var found = FindInLevel(child, name);
            if (found) return found;
        }
        return null;
    }

    /// <summary>Runs <paramref name="then"/> after <paramref name="seconds"/>, unless the level instance is gone by then.</summary>
    public static Sequence Delay(float seconds, Action then)
    {
        using (World.Current.Tweens.LinkScope(PlayArea.LevelInstance)) return World.Current.Tweens.Delay(seconds, then);
    }

    /// <summary>Stops touches, the back key and the per-frame steps until <see cref="AllowInput"/>, while an animation must not be disturbed.</summary>
    public static void BlockInput() => Helper.isSingleClassTouch = false;

    public static void AllowInput() => Helper.isSingleClassTouch = true;

    /// <summary>Blocks input for <paramref name="seconds"/>, then allows it again and runs <paramref name="then"/> (see <see cref="Delay"/>).</summary>
    public static Sequence BlockInputFor(float seconds, Action then)
    {
        BlockInput();
        return Delay(seconds, () =>
        {
            AllowInput();
            then();
        });
    }

    /// <summary>Scales the object to nothing over <paramref name="seconds"/>, then destroys it (unless the level instance is gone by then).</summary>
    public static void ShrinkAndRemove(SceneObject obj, float seconds)
    {
        if (!obj) return;
        using (World.Current.Tweens.LinkScope(PlayArea.LevelInstance))
            World.Current.Tweens.Scale(obj, Vector3.Zero, seconds).OnComplete(() => World.Current.Destroy(obj));
    }

    /// <summary>The whole number the object's tag holds, or none (no object, or a tag that is no number).</summary>
    public static int? TagNumber(SceneObject obj) =>
        obj && int.TryParse(obj.Tag, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) ? n : null;

    /// <summary>The whole number the object's text field shows, or none (no object, no text field, or no number).</summary>
    public static int? NumberShown(SceneObject obj)
    {
        var text = obj ? obj.GetComponent<TextField>() : null;
        return text != null && int.TryParse(text.Text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n) ? n : null;
    }

    /// <summary>The object's sprite renderer shows the picture of resource <paramref name="path"/>, if both exist.</summary>
    public static void SetSprite(SceneObject obj, string path)
    {
        var renderer = obj ? obj.GetComponent<SpriteRenderer>() : null;
        if (renderer != null) renderer.Sprite = World.Current.Resources.Sprite(path);
    }

    /// <summary>The name of the picture the object's sprite renderer shows ("l30_cube_1"), or none.</summary>
    public static string SpriteName(SceneObject obj)
    {
        var renderer = obj ? obj.GetComponent<SpriteRenderer>() : null;
        return renderer?.Sprite?.Name;
    }

    /// <summary>The angle in degrees, in (-180, 180], of the direction from <paramref name="b"/> to <paramref name="a"/>; z is ignored.</summary>
    public static float AngleBetweenTwoPoints(Vector3 a, Vector3 b) => MathF.Atan2(a.Y - b.Y, a.X - b.X) * Angles.Rad2Deg;
}

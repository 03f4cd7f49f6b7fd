/*
 * Exercises the static helpers of LevelBase, ColliderSlots and GhostPlace, and the level registry
 * and table, mostly without booting a game. The constructor makes a world current and builds the
 * helper object and level root that the static calls look up. Tests then add named objects, call a
 * helper and check the objects, stepping the world where a slide, shrink or delay needs time. The
 * drop target, InterSectScript.gameObj, is static and shared, so it is cleared before each test.
 * One test boots a real session to open a door.
 */
using System.Numerics;
using Brimvale.Engine;
using Contoll;
using Xunit;

namespace Brimvale.Tests;

/// <summary>
/// The helpers level code is written with, on a small room: a helper object, a level instance "Level_7" with
/// a few named objects, and the play area singleton.
/// </summary>
public class LevelKitTests
{
    private readonly World _world = new(seed: 1);
    private readonly HelperClass _helper;
    private readonly SceneObject _level;

    public LevelKitTests()
    {
        World.Current = _world;
        _helper = _world.CreateObject("Helper").AddComponent<HelperClass>();
        // This number must match the name "Level_7" below, since the level-bound helpers find the
        // current instance through it.
        _helper.whichLevel = 7;
        _level = _world.CreateObject("Level_7");
        // Static state outlives a test; without this, a drop target left by an earlier test would
        // count as the current one.
        InterSectScript.gameObj = null;
    }

    /// <summary>
    /// Without a parent the object goes under the level root, where the helpers that search the
    /// level can find it.
    /// </summary>
    private SceneObject Add(string name, SceneObject parent = null) => _world.CreateObject(name, parent ?? _level);

    private void Seconds(float seconds)
    {
        for (float t = 0; t < seconds; t += 1 / 60f) _world.Step(1 / 60f);
    }

    /// <summary>
    /// The whole name must match: "level7_doorway" starts with "level7_door" but is not a hit.
    /// "level7_lock" is a hit only for ReleasedOnAny, which is given it as a second name.
    /// </summary>
    [Theory]
    [InlineData(null, "level7_key", false, false)]
    [InlineData("level7_door", "level7_door", true, true)]
    [InlineData("level7_doorway", "level7_door", false, false)]
    [InlineData("level7_lock", "level7_door", false, true)]
    public void Released_on_names_the_object_the_drop_lies_on(string over, string target, bool onTarget, bool onAny)
    {
        if (over != null) InterSectScript.gameObj = Add(over);

        Assert.Equal(onTarget, LevelBase.ReleasedOn(target));
        Assert.Equal(onAny, LevelBase.ReleasedOnAny(target, "level7_lock"));
    }

    /// <summary>
    /// The static field still holds a reference after the destroy, so the helpers must test whether
    /// the object is alive, not just whether the field is null.
    /// </summary>
    [Fact]
    public void A_drop_on_an_object_destroyed_since_is_on_nothing()
    {
        var door = Add("level7_door");
        InterSectScript.gameObj = door;
        _world.Destroy(door);

        Assert.False(LevelBase.Over);
        Assert.False(LevelBase.ReleasedOn("level7_door"));
        Assert.False(LevelBase.ReleasedOnAny("level7_door"));
    }

    /// <summary>
    /// Only the plain written form counts. "03", a sign, trailing letters, a missing number and one
    /// too large for an int all give null, while "0" is a valid number.
    /// </summary>
    [Theory]
    [InlineData("level5_stone_3", 3)]
    [InlineData("level5_stone_12", 12)]
    [InlineData("level5_stone_0", 0)]
    [InlineData("level5_stone_03", null)]
    [InlineData("level5_stone_3x", null)]
    [InlineData("level5_stone_-3", null)]
    [InlineData("level5_stone_", null)]
    [InlineData("level5_stone", null)]
    [InlineData("level5_place_3", null)]
    [InlineData("level5_stone_99999999999", null)]
    public void Number_of_reads_the_decimal_number_after_the_prefix(string name, int? number)
    {
        Assert.Equal(number, LevelBase.NumberOf(Add(name), "level5_stone_"));
    }

    [Fact]
    public void Number_of_nothing_is_none() => Assert.Null(LevelBase.NumberOf(null, "level5_stone_"));

    [Fact]
    public void Snap_back_slides_to_the_touch_down_place_on_whole_units()
    {
        var stone = Add("level7_stone");
        // The slide's goal comes from the helper's selectLocation, not from the stone, so it has
        // to be set before SnapBack.
        _helper.selectLocation = new Vector3(100, -40, 0);
        stone.Transform.LocalPosition = new Vector3(300.5f, 10.25f, 0);

        LevelBase.SnapBack(stone);
        Seconds(0.15f);
        var halfway = stone.Transform.LocalPosition;
        Seconds(0.2f);

        // The start, 300.5 by 10.25, is off the grid, so whole values halfway show that the slide
        // rounds its positions. The range from 101 to 299 shows that the stone is really between
        // its ends.
        Assert.Equal(MathF.Round(halfway.X), halfway.X);
        Assert.Equal(MathF.Round(halfway.Y), halfway.Y);
        Assert.InRange(halfway.X, 101, 299);
        Assert.Equal(new Vector3(100, -40, 0), stone.Transform.LocalPosition);
    }

    /// <summary>
    /// Covers both ways to name a target, and three kinds of absence: no such component, no such
    /// object and a null object. Each must pass without an exception and leave other components
    /// alone.
    /// </summary>
    [Fact]
    public void Components_are_switched_and_removed_by_object_or_name_and_missing_ones_are_passed_over()
    {
        var key = Add("level7_key");
        var box = key.AddComponent<BoxCollider>();
        var sprite = key.AddComponent<SpriteRenderer>();

        LevelBase.SetEnabled<BoxCollider>("level7_key", false);
        LevelBase.SetEnabled<CircleCollider>(key, false);
        LevelBase.SetEnabled<BoxCollider>("level7_none", false);
        // The cast picks the overload that takes an object, since a bare null would fit the one
        // that takes a name as well.
        LevelBase.SetEnabled<BoxCollider>((SceneObject)null, false);
        Assert.False(box.Enabled);
        Assert.True(sprite.Enabled);

        LevelBase.SetEnabled<BoxCollider>(key, true);
        Assert.True(box.Enabled);

        LevelBase.Remove<BoxCollider>("level7_key");
        LevelBase.Remove<CircleCollider>(key);
        LevelBase.Remove<SpriteRenderer>("level7_none");
        Assert.Null(key.GetComponent<BoxCollider>());
        Assert.NotNull(key.GetComponent<SpriteRenderer>());
        LevelBase.Remove<SpriteRenderer>(key);
        Assert.Null(key.GetComponent<SpriteRenderer>());
    }

    [Fact]
    public void A_numbered_family_is_switched_one_to_count_skipping_the_missing()
    {
        var places = Enumerable.Range(0, 5).Select(i => Add("level7_place_" + i)).ToArray();
        var colliders = places.Select(p => p.AddComponent<CircleCollider>()).ToArray();
        // The gap at 2 shows that a missing member is skipped and does not end the run: 3 and 4
        // must still be reached.
        _world.Destroy(places[2]);

        LevelBase.SetEnabledNumbered<CircleCollider>("level7_place_", 4, false);
        // Numbering starts at 1, so place 0 keeps its collider enabled although it shares the
        // prefix.
        Assert.Equal(new[] { true, false, false, false }, new[] { 0, 1, 3, 4 }.Select(i => colliders[i].Enabled));

        // A count of 3 covers 1 to 3, which leaves place 4 active.
        LevelBase.SetActiveNumbered("level7_place_", 3, false);
        Assert.Equal(new[] { true, false, false, true }, new[] { 0, 1, 3, 4 }.Select(i => places[i].ActiveSelf));

        LevelBase.SetActiveNumbered("level7_place_", 4, true);
        Assert.All(new[] { 0, 1, 3, 4 }, i => Assert.True(places[i].ActiveSelf));

        // The held one is passed over by name; nothing held passes over nothing.
        LevelBase.SetEnabledNumbered<CircleCollider>("level7_place_", 4, true, except: places[3]);
        Assert.Equal(new[] { true, false }, new[] { 1, 3 }.Select(i => colliders[i].Enabled));
        // Collider 3 is still disabled from the first switch, so its becoming enabled shows that a
        // null exception excludes nothing.
        LevelBase.SetEnabledNumbered<CircleCollider>("level7_place_", 4, true, except: null);
        Assert.True(colliders[3].Enabled);

        LevelBase.RemoveNumbered<CircleCollider>("level7_place_", 3);
        Assert.Equal(new[] { true, false, false, true }, new[] { 0, 1, 3, 4 }.Select(i => places[i].GetComponent<CircleCollider>() != null));
    }

    [Fact]
    public void Put_on_sets_the_piece_on_the_place_for_good_and_the_place_goes()
    {
        var place = Add("level7_place");
        place.Transform.LocalPosition = new Vector3(120, -80, 0);
        var stone = Add("level7_stone");
        stone.AddComponent<CircleCollider>();
        var box = stone.AddComponent<BoxCollider>();

        LevelBase.PutOn<CircleCollider>(stone, place);
        // With no place to go to, the call must leave the piece where the first call put it.
        LevelBase.PutOn<CircleCollider>(stone, null);

        Assert.Equal(new Vector3(120, -80, 0), stone.Transform.LocalPosition);
        // Only the collider type named in the call is removed, so the piece loses that grip but
        // keeps its box.
        Assert.Null(stone.GetComponent<CircleCollider>());
        Assert.True(box.Enabled);
        Assert.False(place);
    }

    [Fact]
    public void Collider_slots_are_the_owners_own_and_a_missing_or_destroyed_slot_is_passed_over()
    {
        var root = Add("level7_root");
        var slots = Enumerable.Range(0, 3).Select(_ => root.AddComponent<CircleCollider>()).ToArray();
        // A child's collider of the same type must not appear among the slots, or the indexes
        // would shift.
        Add("level7_bulb", root).AddComponent<CircleCollider>();

        var found = ColliderSlots.Of<CircleCollider>("level7_root");
        Assert.Equal(slots, found);
        Assert.Empty(ColliderSlots.Of<CircleCollider>("level7_none"));

        // Slots keep their indexes when one is destroyed: slot 2 is still found at 2, and 1 gives
        // null just as the out-of-range -1 and 3 do.
        _world.Destroy(slots[1]);
        Assert.Same(slots[2], ColliderSlots.At(found, 2));
        Assert.All(new[] { -1, 1, 3 }, i => Assert.Null(ColliderSlots.At(found, i)));

        ColliderSlots.SetAllEnabled(found, false);
        // Index 3 is past the end and changes nothing; the next call then enables slot 2 alone.
        ColliderSlots.SetEnabled(found, 3, true);
        ColliderSlots.SetEnabled(found, 2, true);
        Assert.Equal(new[] { false, true }, new[] { 0, 2 }.Select(i => slots[i].Enabled));
    }

    /// <summary>
    /// The search covers inactive and nested objects but stays inside the current level's root, so
    /// the ship outside it is left inactive.
    /// </summary>
    [Fact]
    public void Set_active_finds_an_inactive_object_of_the_level_to_activate_it()
    {
        var ship = Add("level7_ship", Add("level7_sea"));
        ship.SetActive(false);
        var outside = _world.CreateObject("level7_ship_outside");
        outside.SetActive(false);

        LevelBase.SetActive("level7_ship", true);
        LevelBase.SetActive("level7_ship_outside", true);
        Assert.True(ship.ActiveInHierarchy);
        Assert.False(outside.ActiveSelf);

        LevelBase.SetActive("level7_ship", false);
        Assert.False(ship.ActiveSelf);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_delay_runs_once_after_its_time_unless_the_level_instance_is_gone(bool levelLeft)
    {
        int runs = 0;
        LevelBase.Delay(1f, () => runs++);
        Seconds(0.9f);
        Assert.Equal(0, runs);
        if (levelLeft)
        {
            _world.Destroy(_level);
            // The new root has the same name, so the delay must be bound to the instance that was
            // there when it was started. Looking the level up by name would wrongly run the step
            // in a restarted room.
            _world.CreateObject("Level_7");
        }

        Seconds(0.3f);
        // The extra second gives a repeating timer the chance to show itself; the count must still
        // be 1.
        Seconds(1f);

        Assert.Equal(levelLeft ? 0 : 1, runs);
    }

    [Fact]
    public void Block_and_allow_input_hold_the_input_flag()
    {
        LevelBase.BlockInput();
        Assert.False(_helper.isSingleClassTouch);
        LevelBase.AllowInput();
        Assert.True(_helper.isSingleClassTouch);
    }

    /// <summary>
    /// A landed piece is destroyed and the place becomes the visible, untinted picture without a
    /// collider. A missed piece slides back to selectLocation, and the place is hidden with its
    /// faint colour kept for the next showing.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_ghost_place_takes_its_piece_for_good_or_hides_and_sends_a_missed_piece_back(bool landed)
    {
        var place = Add("level7_place");
        var ghost = place.AddComponent<SpriteRenderer>();
        ghost.Color = new Color(255, 255, 255, 90);
        place.AddComponent<PolygonCollider>();
        var chip = Add("level7_chip");
        _helper.selectLocation = new Vector3(-200, 50, 0);
        GhostPlace.Show("level7_place");
        if (landed) InterSectScript.gameObj = place;

        Assert.Equal(landed, GhostPlace.Release(chip, "level7_place"));
        // Long enough for the slide back to finish before the position is compared.
        Seconds(0.4f);

        Assert.Equal(!landed, (bool)chip);
        Assert.Equal(landed, ghost.Enabled);
        Assert.Equal(landed ? LevelBase.Untinted : new Color(255, 255, 255, 90), ghost.Color);
        if (landed) Assert.Null(place.GetComponent<Collider>());
        else Assert.Equal(new Vector3(-200, 50, 0), chip.Transform.LocalPosition);
    }

    [Fact]
    public void Block_input_for_a_time_allows_it_again_before_the_step_that_follows()
    {
        bool inputAtStep = false;
        // The step records the flag at the moment it runs, so the test can tell that input was
        // allowed before it and not after.
        LevelBase.BlockInputFor(1f, () => inputAtStep = _helper.isSingleClassTouch);
        Seconds(0.9f);
        Assert.False(_helper.isSingleClassTouch);

        Seconds(0.2f);

        Assert.True(_helper.isSingleClassTouch);
        Assert.True(inputAtStep);
    }

    /// <summary>
    /// The tag and the shown text follow one rule: a sign is accepted, but a fraction, empty text,
    /// letters or a number too large for an int give null. An object without a text field, or no
    /// object, gives null as well.
    /// </summary>
    [Theory]
    [InlineData("3", 3)]
    [InlineData("-2", -2)]
    [InlineData("", null)]
    [InlineData("x", null)]
    [InlineData("2.5", null)]
    [InlineData("99999999999", null)]
    public void Tag_number_and_number_shown_read_a_whole_number_or_none(string written, int? number)
    {
        var ball = Add("level7_ball");
        ball.Tag = written;
        ball.AddComponent<TextField>().Text = written;

        Assert.Equal(number, LevelBase.TagNumber(ball));
        Assert.Equal(number, LevelBase.NumberShown(ball));
        Assert.Null(LevelBase.NumberShown(Add("level7_blank")));
        Assert.Null(LevelBase.TagNumber(null));
    }

    [Fact]
    public void Set_sprite_shows_a_picture_that_sprite_name_reads_back()
    {
        _world.Resources = new ResourceStore(RepositoryPaths.Assets);
        var cube = Add("level7_cube");
        cube.AddComponent<SpriteRenderer>();
        var blank = Add("level7_blank");

        LevelBase.SetSprite(cube, "PlayArea/Level_30/l30_cube_2");
        LevelBase.SetSprite(blank, "PlayArea/Level_30/l30_cube_2");
        LevelBase.SetSprite(null, "PlayArea/Level_30/l30_cube_2");

        // The name read back is the last part of the resource path, without its folders.
        Assert.Equal("l30_cube_2", LevelBase.SpriteName(cube));
        Assert.Null(LevelBase.SpriteName(blank));
        Assert.Null(LevelBase.SpriteName(null));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Shrink_and_remove_scales_to_nothing_then_destroys_unless_the_level_is_gone(bool levelLeft)
    {
        // When the level is to be destroyed, the bubble hangs under another root. It outlives the
        // level, so the test can see that the shrink stops partway and the removal never comes.
        var bubble = Add("level7_bubble", levelLeft ? _world.CreateObject("elsewhere") : null);
        LevelBase.ShrinkAndRemove(bubble, 0.3f);
        Seconds(0.15f);
        Assert.InRange(bubble.Transform.LocalScale.X, 0.01f, 0.99f);
        if (levelLeft) _world.Destroy(_level);

        Seconds(0.3f);

        Assert.Equal(levelLeft, (bool)bubble);
        if (levelLeft) Assert.InRange(bubble.Transform.LocalScale.X, 0.01f, 0.99f);
    }

    /// <summary>
    /// Angles run counter-clockwise from the positive X axis and are negative below it. For -1, -1
    /// the offset is -2, -2, which gives -135 and not 225.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 0)]
    [InlineData(0, 1, 90)]
    [InlineData(-1, 0, 180)]
    [InlineData(0, -1, -90)]
    [InlineData(-1, -1, -135)]
    public void Angle_between_two_points_is_the_direction_from_the_second_to_the_first(float dx, float dy, float degrees)
    {
        var b = new Vector3(3, -2, 5);
        // The points also differ by 9 in Z, which must not affect the angle.
        Assert.Equal(degrees, LevelBase.AngleBetweenTwoPoints(b + new Vector3(dx * 2, dy * 2, -9), b), 4);
    }

    /// <summary>
    /// The stored components are 255, far above the drawing range, and equal white only once
    /// clamped. A comparison with Color.White therefore needs Clamped first.
    /// </summary>
    [Fact]
    public void Untinted_is_stored_as_level_code_writes_it_and_drawn_white()
    {
        Assert.Equal(new Color(255, 255, 255, 255), LevelBase.Untinted);
        Assert.Equal(Color.White, LevelBase.Untinted.Clamped);
    }

    [Fact]
    public void A_level_knows_its_number_door_and_instance_and_its_default_open_door_places_the_button_then_hides_the_door()
    {
        Assert.Equal(16, level16.GetInstance.Number);
        Assert.Equal("Level16_Door", level16.DoorName);
        Assert.Equal("Level_16", level16.InstanceName);
        Assert.Same(level16.GetInstance, LevelRegistry.Find(16));
        // The numbers just outside 1 to 100 give null, not an exception.
        Assert.Null(LevelRegistry.Find(0));
        Assert.Null(LevelRegistry.Find(101));

        var game = new World(seed: 1);
        // The preference is written before Boot so that the session finds it at start-up.
        game.Prefs.SetInt("FirstTime", 1);
        GameSession.Boot(game, RepositoryPaths.Assets).StartLevel(16);
        Pointer.Frames(game, 2);
        var door = game.Find("Level16_Door");
        level16.GetInstance.OpenDoor();

        Assert.False(door.ActiveSelf);
        // The door is hidden but still exists, so its position can be compared with that of the
        // button placed over it.
        Assert.Equal(door.Transform.AnchoredPosition, game.Find("CompleteNextBtn").Transform.AnchoredPosition);
    }

    [Fact]
    public void The_level_table_splits_levels_one_to_a_hundred_as_the_play_area_dispatches_them()
    {
        var levels = Enumerable.Range(1, 100).ToArray();
        // Level 3 alone gets no touches; with the 32 tap levels and 67 drag levels that makes 100.
        // The release count is one below the drag count, so being a drag level does not by itself
        // mean getting the release.
        Assert.Equal(new[] { 3 }, levels.Where(l => !LevelTable.GetsTouches(l)));
        Assert.Equal(32, levels.Count(l => LevelTable.Tap.Contains(l)));
        Assert.Equal(67, levels.Count(LevelTable.IsDrag));
        Assert.Equal(66, levels.Count(LevelTable.GetsRelease));
        Assert.Equal(36, LevelTable.SetUp.Count);
        Assert.All(LevelTable.OwnDrag, l => Assert.True(LevelTable.IsDrag(l)));
        Assert.All(LevelTable.PerFrame.Concat(LevelTable.Button).Concat(LevelTable.BannerFree).Concat(LevelTable.SetUp), l => Assert.InRange(l, 1, 100));
        // Numbers outside the range must answer false, so a caller may ask before a level is
        // chosen.
        Assert.False(LevelTable.IsDrag(0));
        Assert.False(LevelTable.GetsTouches(101));
    }
}

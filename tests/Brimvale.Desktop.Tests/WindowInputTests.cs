using Brimvale.Engine;
using Xunit;

namespace Brimvale.Desktop.Tests;

/// <summary>The window's events into the world's input, without a window: nothing that happens between two frames is lost.</summary>
public class WindowInputTests
{
    [Fact]
    public void Clicks_and_a_back_key_that_begin_and_end_between_two_frames_still_act()
    {
        var game = new HeadlessGame(489, 870);
        game.QuickClick("PlayBtn");
        game.Frames(1);
        Assert.True(game.World.Input.PrimaryDown);
        game.Frames(1);
        Assert.True(game.World.Input.PrimaryUp);
        game.Wait(1.2f);
        Assert.NotNull(game.World.Find("LevelScreen"));

        game.Input.Escape(true);
        game.Input.Escape(false);
        game.Frames(3);
        Assert.NotNull(game.World.Find("MainScreen"));
        Assert.Null(game.World.Find("LevelScreen"));
        Assert.Null(game.World.Find("ExitPopUp"));

        game.QuickClick("PlayBtn");
        game.Wait(1.2f);
        game.QuickClick("1");
        game.Wait(0.6f);
        Assert.NotNull(game.World.Find("Level_1"));
        Assert.Equal(1, game.Session.WhichLevel);
    }

    [Fact]
    public void The_back_button_and_Escape_are_one_back_key_and_text_wheel_and_F11_come_through()
    {
        var world = new World();
        var input = new WindowInput();
        var box = Letterbox.Fit(489, 870);
        void Frame()
        {
            input.Deliver(world.Input, box);
            world.Step(1 / 60f);
        }

        // Escape let go while the back button is still held: the back key stays down until both are up.
        input.Escape(true);
        input.BackButton(true);
        input.Escape(false);
        Frame();
        Assert.True(world.Input.BackDown);
        Frame();
        Assert.True(world.Input.BackHeld && !world.Input.BackUp);
        input.BackButton(false);
        Frame();
        Assert.True(world.Input.BackUp);

        input.Text("a");
        input.Text("é");
        input.Text("\b");
        input.Text("\n");
        input.Wheel(1);
        input.Wheel(-3);
        input.FullScreenKey();
        input.FullScreenKey();
        Assert.Equal(2, input.Deliver(world.Input, box));
        world.Step(1 / 60f);
        Assert.Equal("aé\b\n", world.Input.TypedText);
        Assert.Equal(-2, world.Input.Wheel);

        // While a script plays, the player's events are dropped; F11 still counts, and nothing comes back later.
        input.Escape(true);
        input.LeftButton(true, 10, 10);
        input.FullScreenKey();
        Assert.Equal(1, input.Deliver(null, box));
        input.Escape(false);
        input.LeftButton(false, 10, 10);
        Frame();
        Frame();
        Assert.False(world.Input.BackDown || world.Input.BackUp || world.Input.PrimaryDown || world.Input.PrimaryUp);
    }
}

using System.Globalization;
using Xunit;

namespace Brimvale.Desktop.Tests;

/// <summary>
/// The game in a window on an X server of its own, played with xdotool as a person plays it: clicks and keys
/// that go down and up at once (xdotool sends both together, well inside one frame), a drag held over several
/// frames, typing. What happened is read from the game's log.
/// </summary>
public sealed class WindowedInputTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("brimvale-window-input-").FullName;
    private readonly VirtualDisplay _display = new();

    public void Dispose()
    {
        _display.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    [XdotoolFact]
    public void Quick_clicks_and_a_quick_back_key_lead_from_the_title_into_level_1()
    {
        var player = new Player(_display, _folder);
        var map = player.Map();
        player.Click(map.Pixel("PlayBtn"));
        player.WaitForLog("whichLevelHelp : 0", 1, "the click on the play button did not open the level select");

        player.Key("Escape");
        Thread.Sleep(300);
        player.Click(map.Pixel("PlayBtn"));
        player.WaitForLog("whichLevelHelp : 0", 2, "Escape on the level select did not lead back to the title");

        map.QuickClick("PlayBtn");
        map.Wait(1.2f);
        player.Click(map.Pixel("1"));
        // The door's press animation takes 0.4 s; then Escape in level 1 returns to the level select.
        Thread.Sleep(2000);
        player.Key("Escape");
        player.WaitForLog("whichLevelHelp : 1", 1, "the click on door 1 did not open level 1");
    }

    [XdotoolFact]
    public void A_held_drag_carries_level_1s_key_into_the_lock()
    {
        var player = new Player(_display, _folder, "--level", "1");
        var map = player.Map();
        map.Session.StartLevel(1);
        map.Frames(2);
        var sign = map.Pixel("level1_Welcome");
        map.QuickClick("level1_Welcome");
        map.Frames(3);
        var key = map.Pixel("level1_Key");
        var door = map.Pixel("Level1_Door");

        player.Click(sign);
        Thread.Sleep(300);
        player.Drag(key, door);
        // The key turns in the lock for 1.1 s; then the completion button stands over the door.
        Thread.Sleep(2500);
        player.Click(door);
        player.WaitForLog("whichLevel : 2", 1, "level 1 was not solved by the drag of its key");
    }

    [XdotoolFact]
    public void Typed_text_Backspace_and_Enter_reach_an_input_field()
    {
        var player = new Player(_display, _folder, "--level", "64");
        var map = player.Map();
        map.Session.StartLevel(64);
        map.Frames(2);

        player.Click(map.Pixel("level64_Btn_1"));
        Thread.Sleep(300);
        _display.Xdo("type", "--delay", "30", "17");
        _display.Xdo("key", "BackSpace");
        _display.Xdo("type", "6");
        _display.Xdo("key", "Return");
        // Level 64 logs how many fields hold their number whenever editing ends: 16 in the first field is one.
        player.WaitForLog("1", 1, "typing 17, Backspace, 6 and Enter did not end editing with 16");
    }

    /// <summary>The game started on the display with a fresh data folder, and what a player's hand does to it.</summary>
    private sealed class Player
    {
        private static readonly TimeSpan Patience = TimeSpan.FromSeconds(15);
        private readonly VirtualDisplay _display;
        private readonly ProgramRun _game;
        private readonly string _log;

        public Player(VirtualDisplay display, string folder, params string[] args)
        {
            _display = display;
            var data = Path.Combine(folder, "data");
            _log = Path.Combine(data, "brimvale.log");
            _game = display.StartGame(new[] { "--data-dir", data }.Concat(args));
            Window = FindWindow();
            var shell = display.Xdo("getwindowgeometry", "--shell", Window);
            Width = ShellValue(shell, "WIDTH");
            Height = ShellValue(shell, "HEIGHT");
            display.Xdo("windowfocus", "--sync", Window);
            // Events sent before the first frames are queued, not lost; this only lets the start settle.
            Thread.Sleep(500);
        }

        public string Window { get; }
        public int Width { get; }
        public int Height { get; }

        /// <summary>The same game without a window, laid out for this window, to find where things are.</summary>
        public HeadlessGame Map() => new(Width, Height);

        public void Click((int X, int Y) at) => _display.Xdo("mousemove", "--window", Window, I(at.X), I(at.Y), "click", "1");

        public void Key(string key) => _display.Xdo("key", key);

        /// <summary>Press at <paramref name="from"/>, a dozen moves 30 ms apart to <paramref name="to"/>, a short rest, release.</summary>
        public void Drag((int X, int Y) from, (int X, int Y) to)
        {
            var args = new List<string> { "mousemove", "--window", Window, I(from.X), I(from.Y), "mousedown", "1", "sleep", "0.1" };
            const int Moves = 12;
            for (int i = 1; i <= Moves; i++)
            {
                args.AddRange(new[] { "mousemove", "--window", Window, I(from.X + (to.X - from.X) * i / Moves), I(from.Y + (to.Y - from.Y) * i / Moves) });
                args.AddRange(new[] { "sleep", "0.03" });
            }
            args.AddRange(new[] { "sleep", "0.15", "mouseup", "1" });
            _display.Xdo(args.ToArray());
        }

        /// <summary>Waits until the game's log holds <paramref name="line"/> <paramref name="count"/> times; fails with <paramref name="why"/> otherwise.</summary>
        public void WaitForLog(string line, int count, string why)
        {
            var until = DateTime.UtcNow + Patience;
            while (DateTime.UtcNow < until)
            {
                if (LogLines().Count(l => l == line) >= count) return;
                if (_game.Process.HasExited) break;
                Thread.Sleep(100);
            }
            Assert.Fail($"{why}: \"{line}\" was not logged {count} time(s).\nlog:\n{string.Join('\n', LogLines())}"
                + (_game.Process.HasExited ? $"\nthe game exited: {_game.StandardOutput}{_game.StandardError}" : ""));
        }

        private List<string> LogLines()
        {
            try
            {
                using var reader = new StreamReader(new FileStream(_log, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete));
                return reader.ReadToEnd().Split('\n').Select(l => l.TrimEnd('\r')).ToList();
            }
            catch (IOException)
            {
                return new List<string>();
            }
        }

        private string FindWindow()
        {
            var until = DateTime.UtcNow + Patience;
            while (DateTime.UtcNow < until)
            {
                if (_game.Process.HasExited) break;
                // The window is known by its class; search exits 1 while there is none.
                var search = _display.Start(VirtualDisplay.Xdotool, new[] { "search", "--onlyvisible", "--class", "^Brimvale$" });
                search.Wait(Patience);
                var id = search.StandardOutput.Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault();
                if (id != null) return id.Trim();
                Thread.Sleep(100);
            }
            throw new InvalidOperationException("no visible window of class Brimvale"
                + (_game.Process.HasExited ? $"; the game exited: {_game.StandardOutput}{_game.StandardError}" : ""));
        }

        private static int ShellValue(string shell, string name) =>
            int.Parse(shell.Split('\n').First(l => l.StartsWith(name + "=", StringComparison.Ordinal))[(name.Length + 1)..].Trim(), CultureInfo.InvariantCulture);

        private static string I(int v) => v.ToString(CultureInfo.InvariantCulture);
    }
}

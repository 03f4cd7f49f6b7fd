/*
 * Checks a four-digit lock from its build setting to the touches that open it. The code tests call
 * DigitLock.CodeOf and compare the number and the log. The entry tests write the setting first,
 * let Room build the named objects, then call CreatePlayArea and drive the lock through
 * OnTouchBegin while Seconds steps the world's clock. CodeOf takes no world, so the constructor
 * makes this test's world the current one before anything else runs. The clue tests check that
 * CodeClue draws the same code and that its setting key is validated when a template is loaded.
 */
using Brimvale.Engine;
using Xunit;

namespace Brimvale.Tests;

/// <summary>
/// The lock codes read from the build settings, and the four-digit lock's entry on a small room with the
/// lock's objects named as level 49 names them.
/// </summary>
public class DigitLockTests
{
    private readonly World _world = new(seed: 1);

    public DigitLockTests() => World.Current = _world;

    /// <summary>
    /// Level 3 accepts codes from 1000, the other levels from 0000, so "0386" gives 386 on level 49
    /// but falls back to 4721 on level 3. "-583" has four characters and would parse as a number,
    /// so the row shows that digits are required, not just length and a successful parse.
    /// </summary>
    [Theory]
    [InlineData("lockCode.level49", "0386", 386, null)]
    [InlineData("lockCode.level49", "0000", 0, null)]
    [InlineData("lockCode.level89", "9999", 9999, null)]
    [InlineData("lockCode.level99", "1000", 1000, null)]
    [InlineData("lockCode.level3", "1000", 1000, null)]
    [InlineData("lockCode.level3", "0386", 4721, "build setting lockCode.level3: \"0386\" is not a four-digit code from 1000 to 9999; the room uses 4721")]
    [InlineData("lockCode.level49", "386", 386, "build setting lockCode.level49: \"386\" is not a four-digit code from 0000 to 9999; the room uses 0386")]
    [InlineData("lockCode.level49", "12ab", 386, "build setting lockCode.level49: \"12ab\" is not a four-digit code from 0000 to 9999; the room uses 0386")]
    [InlineData("lockCode.level89", "-583", 5830, "build setting lockCode.level89: \"-583\" is not a four-digit code from 0000 to 9999; the room uses 5830")]
    [InlineData("lockCode.level99", "29170", 2917, "build setting lockCode.level99: \"29170\" is not a four-digit code from 0000 to 9999; the room uses 2917")]
    [InlineData("lockCode.level99", "", 2917, "build setting lockCode.level99: \"\" is not a four-digit code from 0000 to 9999; the room uses 2917")]
    [InlineData("lockCode.level89", null, 5830, "build setting lockCode.level89 is not set; the room uses 5830")]
    public void A_lock_code_is_its_setting_or_once_reported_its_shipped_code(string key, string setting, int code, string reported)
    {
        // A null row leaves the key absent, which is logged as "is not set", while "" counts as a
        // value and is quoted as a bad code.
        if (setting != null) _world.Settings.Set(key, setting);

        Assert.Equal(code, DigitLock.CodeOf(key));
        // The repeated call must give the same code without logging again, since the comparison
        // below allows one line at most.
        Assert.Equal(code, DigitLock.CodeOf(key));

        Assert.Equal(reported == null ? Array.Empty<string>() : new[] { reported }, _world.Log.Lines);
    }

    [Fact]
    public void Each_shipped_code_is_the_value_in_the_shipped_settings()
    {
        var shipped = BuildSettings.Load(Path.Combine(RepositoryPaths.Assets, BuildSettings.FileName));
        var keys = shipped.Keys.Where(k => k.StartsWith("lockCode.", StringComparison.Ordinal)).ToArray();
        // The list is exact, so a lock code added to the shipped settings fails here until it is
        // named too.
        Assert.Equal(new[] { "lockCode.level3", "lockCode.level49", "lockCode.level89", "lockCode.level99" }, keys.Order());
        foreach (var key in keys)
        {
            _world.Settings.Set(key, shipped.GetString(key));
            Assert.Equal(shipped.GetString(key), DigitLock.Written(DigitLock.CodeOf(key)));
            // An invalid setting forces the fallback, which must agree with the shipped file. The
            // comparison is on text because Written restores leading zeros: 386 becomes "0386".
            _world.Settings.Set(key, "broken");
            Assert.Equal(shipped.GetString(key), DigitLock.Written(DigitLock.CodeOf(key)));
        }
    }

    /// <summary>
    /// Level 50 has no lock code, and the constructor itself refuses it, before any play area is
    /// created.
    /// </summary>
    [Fact]
    public void A_level_without_a_lock_code_has_no_lock() => Assert.Throws<ArgumentException>(() => new DigitLock(50));

    [Fact]
    public void An_entry_with_leading_zeros_is_shown_as_typed_and_the_right_one_takes_the_lock_away()
    {
        _world.Settings.Set("lockCode.level49", "0386");
        var (digitLock, door, display) = Room();
        digitLock.CreatePlayArea();
        Assert.False(digitLock.lockScreen.ActiveSelf);

        digitLock.OnTouchBegin(door);
        Assert.True(digitLock.lockScreen.ActiveSelf);
        Assert.False(door.GetComponent<BoxCollider>().Enabled);
        Assert.Equal(0, digitLock.password);

        // Three digits are shown but not judged: password stays 0, not 38, until the fourth digit
        // arrives.
        Type(digitLock, "038");
        Assert.Equal("038", display.Text);
        Assert.Equal(0, digitLock.password);
        Assert.True(Key(9).Enabled);

        Type(digitLock, "6");
        Assert.Equal("0386", display.Text);
        Assert.Equal(386, digitLock.password);
        // The fourth digit switches off the keys and the close button, so nothing can be typed or
        // closed while the verdict is pending.
        Assert.False(Key(9).Enabled);
        Assert.False(Close().Enabled);

        // The verdict takes about three seconds; after it the right code has removed the whole
        // panel, so Find yields nothing.
        Seconds(3.1f);
        Assert.False(_world.Find("level49_DigitalLock"));
    }

    [Fact]
    public void A_wrong_entry_is_cleared_after_the_verdict_and_closing_keeps_a_partial_entry_until_the_next_opening()
    {
        _world.Settings.Set("lockCode.level49", "0386");
        var (digitLock, door, display) = Room();
        digitLock.CreatePlayArea();
        digitLock.OnTouchBegin(door);

        // These are the right digits in another order, read as 3860 against 386.
        Type(digitLock, "3860");
        Assert.Equal(3860, digitLock.password);
        // Stepping 2.9 and then 0.2 seconds brackets the moment of clearing: the entry still
        // stands before three seconds and is gone just after.
        Seconds(2.9f);
        Assert.Equal("3860", display.Text);
        Assert.False(Close().Enabled);
        Seconds(0.2f);
        Assert.Equal("", display.Text);
        Assert.Equal(0, digitLock.password);
        Assert.True(Key(3).Enabled);
        Assert.True(Close().Enabled);
        Assert.True(_world.Find("level49_DigitalLock"));

        // Two digits bring no verdict, so closing is still possible. The text survives the close
        // and is cleared by the next touch on the door.
        Type(digitLock, "03");
        digitLock.OnTouchBegin(_world.Find("level49_closeBtn"));
        Assert.False(digitLock.lockScreen.ActiveSelf);
        Assert.True(door.GetComponent<BoxCollider>().Enabled);
        Assert.Equal("03", display.Text);
        digitLock.OnTouchBegin(door);
        Assert.Equal("", display.Text);
    }

    [Fact]
    public void The_clue_draws_all_four_digits_of_the_code()
    {
        _world.Settings.Set("lockCode.level49", "0386");
        _world.Resources = new ResourceStore(RepositoryPaths.Assets);
        var clue = _world.CreateObject("level49_clue");
        // The clue stays inactive while its key and digit images are filled in, so that activation
        // finds both set.
        clue.SetActive(false);
        var digits = Enumerable.Range(1, 4).Select(i => _world.CreateObject("level49_clue_" + i, clue)).ToArray();
        foreach (var digit in digits) digit.AddComponent<Image>();
        var drawer = clue.AddComponent<CodeClue>();
        drawer.settingKey = "lockCode.level49";
        drawer.digits = digits;

        clue.SetActive(true);

        // The last character of each sprite's path is its digit; joined in child order they must
        // spell the code with its leading zero.
        Assert.Equal("0386", string.Concat(digits.Select(d => d.GetComponent<Image>().Sprite.Path[^1])));
    }

    [Fact]
    public void A_clue_of_a_setting_that_is_no_lock_code_is_a_template_error_naming_the_field()
    {
        // The component types are registered first so that the template can name CodeClue; the
        // load then fails on the setting key, not on an unknown type.
        ComponentTypes.RegisterAssembly(typeof(GameSession).Assembly);
        var dir = Directory.CreateTempSubdirectory("brimvale-clue-");
        try
        {
            File.WriteAllText(Path.Combine(dir.FullName, "Clue.json"),
                "{ \"name\": \"Clue\", \"components\": [ { \"type\": \"CodeClue\", \"settingKey\": \"lockCode.level7\" } ] }");
            var library = new TemplateLibrary(dir.FullName, new ResourceStore(RepositoryPaths.Assets));

            var error = Assert.Throws<TemplateException>(() => library.Get("Clue"));

            Assert.EndsWith("Clue.json", error.File);
            Assert.EndsWith("settingKey", error.Field);
            Assert.Contains("lockCode.level7", error.Problem);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    /// <summary>
    /// Builds the objects under the names the lock looks up for level 49. The key and close
    /// colliders start disabled, so a test that finds them enabled proves that opening the lock did
    /// it.
    /// </summary>
    private (DigitLock Lock, SceneObject Door, TextField Display) Room()
    {
        var level = _world.CreateObject("Level_49");
        var door = _world.CreateObject("Level49_Door", level);
        door.AddComponent<BoxCollider>();
        var panel = _world.CreateObject("level49_DigitalLock", level);
        var display = _world.CreateObject("level49_Password", panel).AddComponent<TextField>();
        for (int d = 0; d <= 9; d++) _world.CreateObject("level49_" + d, panel).AddComponent<BoxCollider>().Enabled = false;
        _world.CreateObject("level49_closeBtn", panel).AddComponent<CircleCollider>().Enabled = false;
        return (new DigitLock(49), door, display);
    }

    /// <summary>
    /// Each character picks the key object of that name, so the text may hold digits only.
    /// </summary>
    private void Type(DigitLock digitLock, string digits)
    {
        foreach (var c in digits) digitLock.OnTouchBegin(_world.Find("level49_" + c));
    }

    private BoxCollider Key(int digit) => _world.Find("level49_" + digit).GetComponent<BoxCollider>();

    private CircleCollider Close() => _world.Find("level49_closeBtn").GetComponent<CircleCollider>();

    /// <summary>
    /// Runs fixed steps of a sixtieth of a second until the sum reaches the time asked for, so it
    /// may overshoot by up to a step.
    /// </summary>
    private void Seconds(float seconds)
    {
        for (float t = 0; t < seconds; t += 1 / 60f) _world.Step(1 / 60f);
    }
}

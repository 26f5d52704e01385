/*
 * Checks how a command line becomes AppOptions and which mistakes are refused before the game
 * starts. Parse gives null and an error for a bad line, or options and a null error for a good
 * one, so the tests look at both results. Where a theory carries a whole command line in one
 * string, its arguments are joined with '|', which lets one of them be empty or blank. Two checks
 * come after parsing: CheckOutputs judges the stats path against the disk, and
 * DisplayCheck.Problem reads the environment through a delegate.
 */
using BarnGuard.Game;

namespace BarnGuard.App.Tests;

public class AppOptionsTests
{
    /// <summary>
    /// The range rows for --wave, --map and --stress, and the rows for wrong card names, add a
    /// --data-dir, because without one the demand for a folder of their own could be the error
    /// instead. The same options with good values and no --data-dir show that demand by itself.
    /// Numbers are refused as names: "11" is no card and "1" is no device.
    /// </summary>
    [Theory]
    [InlineData("--data-dir|", "--data-dir needs a value, not an empty one")]
    [InlineData("--data-dir|   ", "--data-dir needs a value, not an empty one")]
    [InlineData("--stats| ", "--stats needs a value, not an empty one")]
    [InlineData("--frames|2147483647", "--frames needs a whole number from 1 to 1892160000")]
    [InlineData("--frames|0", "--frames needs a whole number from 1 to")]
    [InlineData("--seconds|1e308", "--seconds needs a number above 0 and at most 31536000")]
    [InlineData("--seconds|Infinity", "--seconds needs a number above 0")]
    [InlineData("--seconds|NaN", "--seconds needs a number above 0")]
    [InlineData("--seconds|-5", "--seconds needs a number above 0")]
    [InlineData("--width|2147483647", "--width needs a whole number from 320 to 16384")]
    [InlineData("--wave|100000000|--data-dir|/tmp/x", "--wave needs a whole number from 1 to 9999")]
    [InlineData("--scene|nowhere", "no scene named \"nowhere\"; choose one of: title, map1, war_room")]
    [InlineData("--wave|3", "give them a --data-dir of their own")]
    [InlineData("--map|2", "give them a --data-dir of their own")]
    [InlineData("--map|4|--data-dir|/tmp/x", "--map needs a whole number from 0 to 3")]
    [InlineData("--cards|CALTROPS", "give them a --data-dir of their own")]
    [InlineData("--cards|CALTROPS,LASER|--data-dir|/tmp/x", "--cards: no card \"LASER\"; choose from")]
    [InlineData("--cards|NONE|--data-dir|/tmp/x", "--cards: no card \"NONE\"")]
    [InlineData("--cards|11|--data-dir|/tmp/x", "--cards: no card \"11\"")]
    [InlineData("--cards|CALTROPS,CALTROPS|--data-dir|/tmp/x", "--cards: CALTROPS is named twice")]
    [InlineData("--cards|A,B,C,D,E,F|--data-dir|/tmp/x", "--cards takes at most 5 cards, not 6")]
    [InlineData("--stress|100", "give them a --data-dir of their own")]
    [InlineData("--stress|0|--data-dir|/tmp/x", "--stress needs a whole number from 1 to 1000")]
    [InlineData("--stress|1001|--data-dir|/tmp/x", "--stress needs a whole number from 1 to 1000")]
    [InlineData("--seed", "--seed needs a value")]
    [InlineData("--loud", "unknown option \"--loud\"")]
    [InlineData("--device|joystick", "--device needs keyboard, gamepad or mouse, not \"joystick\"")]
    [InlineData("--device|1", "--device needs keyboard, gamepad or mouse")]
    public void AMistakeIsSaidBeforeAnythingStarts(string args, string said)
    {
        // Split keeps empty pieces, so "--data-dir|" becomes an option followed by an empty value,
        // while "--seed" is an option with nothing after it; the two get different messages.
        var options = AppOptions.Parse(args.Split('|'), out string? error);

        Assert.Null(options);
        // Only a part of the message is compared, so a row may stop before a list or a limit that
        // is free to change.
        Assert.Contains(said, error);
    }

    [Fact]
    public void EveryBoundItselfIsAccepted()
    {
        // The --data-dir has to be here, since --wave, --map and --cards are refused without one.
        // Five cards are the most that --cards takes.
        var o = AppOptions.Parse(new[]
        {
            "--frames", AppOptions.MaxFrames.ToString(), "--wave", "9999", "--loop", "999", "--data-dir", "/tmp/x",
            "--width", "16384", "--height", "180", "--verbose", "--scene", "map1", "--map", "3", "--god",
            "--cards", "BOW_N_ARROW,CALTROPS,CATAPULT_II,SHELL_10_PERCENT,RESTOCK_25_PERCENT",
        }, out string? error);

        Assert.Null(error);
        Assert.Equal(AppOptions.MaxFrames, o!.FrameLimit);
        Assert.True(o.Verbose);
        Assert.Equal("map1", o.Scene);
        Assert.Equal(3, o.Map);
        Assert.True(o.God);
        // The comparison is ordered: the cards must come back in the order they were named.
        Assert.Equal(new[] { UpgradeCardData.CARD_ID.BOW_N_ARROW, UpgradeCardData.CARD_ID.CALTROPS, UpgradeCardData.CARD_ID.CATAPULT_II,
            UpgradeCardData.CARD_ID.SHELL_10_PERCENT, UpgradeCardData.CARD_ID.RESTOCK_25_PERCENT }, o.Cards);
        // Seconds become frames at 60 a second: 31536000 × 60 = 1892160000, the same upper limit
        // that the --frames message names, and still below the largest int, 2147483647.
        Assert.Equal(AppOptions.MaxSeconds * 60, AppOptions.Parse(new[] { "--seconds", AppOptions.MaxSeconds.ToString() }, out _)!.FrameLimit);
        // a stress run is always a god-mode run: the crowd must stay in play, not end it
        var stress = AppOptions.Parse(new[] { "--stress", "1000", "--data-dir", "/tmp/x" }, out error)!;
        Assert.Null(error);
        Assert.Equal(1000, stress.Stress);
        // The line above holds no --god, so this can be true only because --stress switched it on.
        Assert.True(stress.God);
    }

    /// <summary>
    /// The first row shows that --data-dir and a --scene do not make a tryout by themselves; the
    /// last shows the same for --god and --seed. The rows expecting true carry a --data-dir only
    /// because Parse would otherwise refuse them.
    /// </summary>
    [Theory]
    [InlineData("--headless|--autoplay|--scene|map1|--data-dir|/tmp/x", false)]
    [InlineData("--wave|20|--data-dir|/tmp/x", true)]
    [InlineData("--loop|1|--data-dir|/tmp/x", true)]
    [InlineData("--map|2|--data-dir|/tmp/x", true)]
    [InlineData("--cards|CALTROPS|--data-dir|/tmp/x", true)]
    [InlineData("--stress|100|--data-dir|/tmp/x", true)]
    [InlineData("--god|--seed|3", false)]
    public void ATryoutIsARunThatDropsInMidGame(string args, bool tryout)
    {
        var o = AppOptions.Parse(args.Split('|'), out string? error);
        Assert.Null(error);
        Assert.Equal(tryout, o!.IsTryout);
    }

    [Fact]
    public void TheUsageNamesVerboseAndEveryScene()
    {
        Assert.Contains("--verbose", AppOptions.Usage);
        // The scenes come from GameBoot.PublicScenes, so one added there but left out of the usage
        // text, or not accepted by Parse, fails here without a change to this test.
        Assert.All(GameBoot.PublicScenes, s => Assert.Contains(s, AppOptions.Usage));
        Assert.All(GameBoot.PublicScenes, s => Assert.NotNull(AppOptions.Parse(new[] { "--scene", s }, out _)));
    }

    [Fact]
    public void AStatsPathThatCannotBeWrittenIsRefusedAtTheStartAndAGoodOneLeavesNoFile()
    {
        string temp = Directory.CreateTempSubdirectory("barnguard-app-").FullName;
        try
        {
            // A regular file where a folder would be needed makes the path "a-file/s.json"
            // impossible to create, whatever rights the user has.
            File.WriteAllText(Path.Combine(temp, "a-file"), "x");
            // Parse must accept each of these paths, as the result is used without a null check;
            // it is CheckOutputs that finds the fault. No error becomes "", so that a good path
            // can be compared with Equal.
            string Check(string stats) { AppOptions.Parse(new[] { "--stats", stats }, out _)!.CheckOutputs(out string? e); return e ?? ""; }

            Assert.Contains("that is a folder", Check(temp));
            Assert.Contains("cannot be written", Check(Path.Combine(temp, "a-file", "s.json")));
            // The folder "out" does not exist yet, so a missing parent folder is no reason to
            // refuse.
            Assert.Equal("", Check(Path.Combine(temp, "out", "s.json")));
            Assert.False(File.Exists(Path.Combine(temp, "out", "s.json")));
            // Trying the path beneath this file must not have changed what it holds.
            Assert.Equal("x", File.ReadAllText(Path.Combine(temp, "a-file")));
        }
        finally { Directory.Delete(temp, recursive: true); }
    }

    /// <summary>
    /// On Linux an empty variable counts as an unset one, and either variable with a value is
    /// enough: ":0" alone or "wayland-0" alone passes, while two empty strings are refused.
    /// </summary>
    [Theory]
    [InlineData(false, true, null, null, true)]
    [InlineData(false, true, ":0", null, false)]
    [InlineData(false, true, "", "wayland-0", false)]
    [InlineData(false, true, "", "", true)]
    [InlineData(true, true, null, null, false)]   // headless needs no display
    [InlineData(false, false, null, null, false)] // other systems always have one
    public void AMissingDisplayIsFoundBeforeTheWindowOpens(bool headless, bool linux, string? display, string? wayland, bool refused)
    {
        // The lookup answers from the row and not from the real environment, so the result is the
        // same on a machine with or without a display.
        string? problem = DisplayCheck.Problem(headless, linux, name => name switch { "DISPLAY" => display, "WAYLAND_DISPLAY" => wayland, _ => null });

        Assert.Equal(refused, problem != null);
        // The refusal has to name the option that lets the game run without a display.
        if (refused) Assert.Contains("--headless", problem);
    }

    [Theory]
    [InlineData("keyboard", GameInput.Device.KEYBOARD)]
    [InlineData("Gamepad", GameInput.Device.GAMEPAD)]
    [InlineData("MOUSE", GameInput.Device.MOUSE)]
    public void TheDeviceTheTutorialSpeaksOfIsNamedInAnyCase(string name, GameInput.Device device)
    {
        // The three rows differ in letter case on purpose: lower, mixed and upper must each find
        // their device.
        var o = AppOptions.Parse(new[] { "--device", name }, out string? error);
        Assert.Null(error);
        Assert.Equal(device, o!.Device);
    }
}

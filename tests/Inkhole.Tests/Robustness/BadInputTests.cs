/*
 * Starts the built game as its own process with bad flags or deliberately damaged content, and
 * checks the lines it leaves on stderr when it stops. Each theory row pairs an input with the
 * start of the expected first line. For content the input is a label, which Break turns into one
 * concrete damage before the game starts. The game copy is shared by the tests of the class, so
 * the constructor restores its content first, and a test may do its damage only after that.
 */
using System.Runtime.InteropServices;
using System.Text.Json.Nodes;
using Inkhole.TestSupport;

namespace Inkhole.Tests.Robustness;

/// <summary>
/// The built game met with bad flags and broken content: one plain line naming the flag or the file and field (and a
/// hint), exit code 2, never a stack trace.
/// </summary>
public sealed partial class BadInputTests : IClassFixture<GameCopy>
{
    /// <summary>
    /// xUnit builds a class fixture once for the class, so what one test writes in the scratch
    /// folder is still there for the next.
    /// </summary>
    private readonly GameCopy _game;

    /// <summary>
    /// xUnit makes a new instance for each test case, theory rows included, so the restore below
    /// runs between any two rows and one row's damage does not reach the next.
    /// </summary>
    public BadInputTests(GameCopy game)
    {
        _game = game;
        _game.RestoreContent();
    }

    /// <summary>
    /// Passed with --data to keep the runs off the player's default folder. Tests here name the
    /// same folder, so none of them may count on finding it empty.
    /// </summary>
    private string Saves => Path.Combine(_game.Scratch, "saves");

    /// <summary>
    /// The control for the tests below: the same kind of start on untouched content has to succeed,
    /// or a refusal would say nothing about the damage done.
    /// </summary>
    [Fact]
    public void IntactCopy_RunsHeadlessAndExitsZero()
    {
        var run = _game.Start("--headless", "--frames", "5", "--data", Saves);
        Assert.True(run.ExitCode == 0, run.Error);
    }

    /// <summary>
    /// Each row holds the arguments to add and the beginning of the expected first line. {file} and
    /// {saves} are filled in when the test runs, because these rows are static while the scratch
    /// folder is known only through the fixture instance. Expected texts may stop early: "the game
    /// has " ends before the number, so the row holds however many drawings there are.
    /// </summary>
    public static TheoryData<string[], string> BadFlags => new()
    {
        { ["--data", ""], "inkhole: --data needs a folder" },
        { ["--screenshot", " "], "inkhole: --screenshot needs a folder" },
        { ["--frames", "3", "--frames", "4"], "inkhole: --frames is given twice" },
        { ["--data", "a", "--data", "b"], "inkhole: --data is given twice" },
        { ["--screenshot", "{file}"], "inkhole: --screenshot {file}: is a file" },
        { ["--screenshot", "{file}/shots"], "inkhole: --screenshot {file}/shots: cannot be created" },
        { ["--autoplay-upgrade"], "inkhole: unknown argument '--autoplay-upgrade'; did you mean --autoplay-upgrades?" },
        { ["--fullscreen"], "inkhole: unknown argument '--fullscreen'; --help lists every flag" },
        { ["--data", "--screenshot", "{saves}"], "inkhole: --data needs a value" }, // a flag is never taken for a value
        { ["--window=10x10"], "inkhole: --window needs WIDTHxHEIGHT between 160 and 8192, not '10x10'" },
        { ["--dev=yes"], "inkhole: --dev takes no value, not 'yes'" },
        { ["--", "--autoplay"], "inkhole: unknown argument '--autoplay': the game takes nothing after --" },
        { ["-h", "--help"], "inkhole: --help is given twice" },
        { ["--fill", "500"], "inkhole: --fill is a development aid; add --dev" },
        { ["--dev", "--show-drawing", "0"], "inkhole: --show-drawing needs N or N:P" },
        { ["--record", "{saves}/a.inkrec", "--replay", "{saves}/b.inkrec"], "inkhole: --record and --replay cannot be used together" },
        { ["--replay", "{saves}/b.inkrec", "--seed", "3"], "inkhole: --seed comes from the record given to --replay; leave it out" },
        { ["--replay", "{saves}/b.inkrec", "--autoplay"], "inkhole: --autoplay comes from the record given to --replay; leave it out" },
        { ["--record", "{saves}/"], "inkhole: --record needs a file name" },
        { ["--digest-at", "300"], "inkhole: --digest-at is a development aid; add --dev" },
        { ["--dev", "--digest-at", "0,5"], "inkhole: --digest-at needs frame numbers from 1 (or 'last') separated by commas, not '0,5'" },
        // Judged only once the drawings are read: the shipped game has eight.
        // One past any number of drawings the game will ship.
        { ["--dev", "--show-drawing", "999", "--data", "{saves}"], "inkhole: --show-drawing 999: the game has " },
    };

    [Theory]
    [MemberData(nameof(BadFlags))]
    public void BadFlag_OneLineNamingTheFlag_ExitsTwo(string[] args, string firstLine)
    {
        // The rows with {file} need a plain file that exists: one names it as the folder itself,
        // the other asks for a folder beneath it, which cannot be made.
        var file = Path.Combine(_game.Scratch, "a-file.txt");
        File.WriteAllText(file, "not a folder");
        // Used on the arguments and on the expected line alike, so both carry the same real path:
        // "{file}/shots" becomes the scratch path followed by a-file.txt/shots in each.
        string Fill(string text) => text.Replace("{file}", file, StringComparison.Ordinal).Replace("{saves}", Saves, StringComparison.Ordinal);

        var run = _game.Start(["--headless", "--frames", "1", .. args.Select(Fill)]);

        run.AssertCleanStop();
        Assert.StartsWith(Fill(firstLine), run.ErrorLines[0]);
        // Counted from the end, since the number of lines between the error and the usage line is
        // left open.
        Assert.StartsWith("usage: ", run.ErrorLines[^1]);
    }

    /// <summary>
    /// The first value must match a case in Break letter for letter; the second is the expected
    /// line without its "inkhole: " start. Indexes in the messages count from 0, so
    /// upgrades.size[1] is the second size, the one Break sets to "big". Files inside levels and
    /// drawings are named without their folder.
    /// </summary>
    public static TheoryData<string, string> BrokenContent => new()
    {
        { "missing field", "game.json: hole.moveSpeed: is missing" },
        { "wrong type", "game.json: upgrades.size[1]: expected a number" },
        { "empty table", "game.json: upgrades.timer: needs at least one entry" },
        { "unknown kind", "collectibles.json: kinds[1].kind: 'Brush' is not one of" },
        { "unknown portrait", "collectibles.json: kinds[0].portrait: 'brush' is not one of the icons" },
        { "bad stroke colour", "collectibles.json: kinds[2].variants[0].strokeColor: 'yellowish' is not a colour" },
        { "unknown variant in a level", "01-first-doodles.json: groups[0].variants[0]: no collectible variant is named 'Crayon purple'" },
        { "level not JSON", "02-crayon-box.json: not valid JSON" },
        { "file replaced by a folder", "collectibles.json: cannot be read" },
        { "no sound file", "audio.json: cannot be read" },
        { "ring off the table", "01-first-doodles.json: groups[2]: lays 10 of its 10 items off the 12×24 table" },
        { "too many items", "03-pencil-spiral.json: groups[0].count: brings the level to 5000 items" },
        { "sound key missing", "audio.json: sounds: has no sound with the key 'Drawing_Complete'" },
        { "layer listed twice", "game.json: physics.layers: lists 'Table' twice" },
        { "layer without a name", "game.json: physics.layers[6]: a layer needs a name" },
        { "field given twice", "01-first-doodles.json: requiredPower: given twice" },
        // Opening a pipe would wait for a writer for ever; each is refused before it is opened.
        { "tuning a pipe", "game.json: cannot be read: it is a named pipe, not a regular file" },
        { "collectibles a link to a device", "collectibles.json: cannot be read: it is a device, not a regular file" },
        { "level a pipe", "02-crayon-box.json: cannot be read: it is a named pipe, not a regular file" },
        { "drawing a pipe", "03-tree.json: cannot be read: it is a named pipe, not a regular file" },
        { "sound file a pipe", "audio.json: cannot be read: it is a named pipe, not a regular file" },
        { "tuning replaced by a folder", "game.json: cannot be read: it is a folder, not a regular file" },
        { "folder among the levels", "07-extra.json: cannot be read: it is a folder, not a regular file" },
        { "levels a file", "levels/: cannot be listed: it is a file, not a folder" },
        { "svg drawing with text", "99-sign.svg: text#words: the game cannot draw <text> elements" },
        { "svg drawing not XML", "99-sign.svg: is not a valid SVG file" },
    };

    [Theory]
    [MemberData(nameof(BrokenContent))]
    public void BrokenContent_OneLineNamingFileAndField_ExitsTwo(string label, string firstLine)
    {
        // The damage has to be on disk before the start, since the game reads its content while
        // starting.
        Break(label);

        var run = _game.Start("--headless", "--frames", "1", "--data", Saves);

        run.AssertCleanStop();
        // Exactly the error and its hint. A content error has no usage line, unlike a flag error.
        Assert.Equal(2, run.ErrorLines.Length);
        Assert.StartsWith("inkhole: " + firstLine, run.ErrorLines[0]);
        Assert.Contains(_game.Content, run.ErrorLines[1]); // the hint says where the content was read from
    }

    /// <summary>
    /// The labels go through the same Break as the headless ones. They touch the tuning, the
    /// levels, the drawings and the sounds.
    /// </summary>
    public static TheoryData<string, string> BrokenContentInAWindow => new()
    {
        { "missing field", "game.json: hole.moveSpeed: is missing" },
        { "level not JSON", "02-crayon-box.json: not valid JSON" },
        { "drawing not JSON", "01-sun.json: not valid JSON" },
        { "sound key missing", "audio.json: sounds: has no sound with the key 'Drawing_Complete'" },
        { "tuning a pipe", "game.json: cannot be read: it is a named pipe, not a regular file" },
        { "drawing a pipe", "03-tree.json: cannot be read: it is a named pipe, not a regular file" },
    };

    // In a window the content is read while the window opens; a broken file stops the start just the same.
    [DisplayTheory]
    [MemberData(nameof(BrokenContentInAWindow))]
    public void BrokenContent_InAWindow_OneLineNamingFileAndField_ExitsTwo(string label, string firstLine)
    {
        Break(label);

        // Leaving out --headless is what makes this start open a window; the other arguments are
        // those of the headless test.
        var run = _game.Start("--frames", "1", "--data", Saves);

        run.AssertCleanStop();
        Assert.Equal(2, run.ErrorLines.Length);
        Assert.StartsWith("inkhole: " + firstLine, run.ErrorLines[0]);
        Assert.Contains(_game.Content, run.ErrorLines[1]);
    }

    // In a window the drawings are counted on the thread that reads the content while the window opens.
    [DisplayFact]
    public void ShowDrawingPastTheLast_InAWindow_OneLineNamingTheFlag_ExitsTwo()
    {
        var run = _game.Start("--frames", "1", "--data", Saves, "--dev", "--show-drawing", "999");

        run.AssertCleanStop();
        Assert.StartsWith("inkhole: --show-drawing 999: the game has ", run.ErrorLines[0]);
        // A flag refused this late still ends with the usage line, not with the hint about the
        // content folder that a broken file gets.
        Assert.StartsWith("usage: ", run.ErrorLines[^1]);
    }

    // The drawings and the sounds are read alongside the other files; with several files broken, the one reported
    // is still the first in the reading order: tuning, collectibles, levels, drawings, sounds.
    [Theory]
    [InlineData("drawing not JSON", "missing field", "game.json: hole.moveSpeed: is missing")]
    [InlineData("sound key missing", "level not JSON", "02-crayon-box.json: not valid JSON")]
    [InlineData("sound key missing", "drawing not JSON", "01-sun.json: not valid JSON")]
    [InlineData("no sound file", "unknown kind", "collectibles.json: kinds[1].kind: 'Brush' is not one of")]
    public void TwoBrokenFiles_TheOneReadFirstIsReported(string later, string earlier, string firstLine)
    {
        // The two labels of a row touch different files, so neither undoes the other and the order
        // of these two calls does not matter; only the game's reading order decides the result.
        Break(later);
        Break(earlier);

        var run = _game.Start("--headless", "--frames", "1", "--data", Saves);

        run.AssertCleanStop();
        Assert.StartsWith("inkhole: " + firstLine, run.ErrorLines[0]);
    }

    /// <summary>
    /// Does the damage a label stands for, in the content folder just restored. Changes that leave
    /// a valid JSON tree go through Edit; text that is no longer JSON, repeated fields and changes
    /// of file type are made on the disk directly.
    /// </summary>
    private void Break(string label)
    {
        switch (label)
        {
            // Remove does nothing when the field is not there, so if moveSpeed is renamed in
            // game.json, this line and its rows must follow.
            case "missing field": _game.Edit("game.json", root => root["hole"]!.AsObject().Remove("moveSpeed")); break;
            case "wrong type": _game.Edit("game.json", root => root["upgrades"]!["size"]![1] = "big"); break;
            case "empty table": _game.Edit("game.json", root => root["upgrades"]!["timer"] = new JsonArray()); break;
            case "unknown kind": _game.Edit("collectibles.json", root => root["kinds"]![1]!["kind"] = "Brush"); break;
            case "unknown portrait": _game.Edit("collectibles.json", root => root["kinds"]![0]!["portrait"] = "brush"); break;
            case "bad stroke colour": _game.Edit("collectibles.json", root => root["kinds"]![2]!["variants"]![0]!["strokeColor"] = "yellowish"); break;
            // The level stays well formed by itself; the name is wrong only when held against the
            // variants in collectibles.json.
            case "unknown variant in a level": _game.Edit("levels/01-first-doodles.json", root => root["groups"]![0]!["variants"]![0] = "Crayon purple"); break;
            // The text ends right after the colon, so a parser runs out of input where a value
            // must come.
            case "level not JSON": File.WriteAllText(Path.Combine(_game.Content, "levels", "02-crayon-box.json"), "{ \"name\": "); break;
            case "drawing not JSON": File.WriteAllText(Path.Combine(_game.Content, "drawings", "01-sun.json"), "{ \"name\": "); break;
            case "file replaced by a folder":
                // The file has to go first: CreateDirectory throws when a file already has that
                // name.
                File.Delete(Path.Combine(_game.Content, "collectibles.json"));
                Directory.CreateDirectory(Path.Combine(_game.Content, "collectibles.json"));
                break;
            case "no sound file": File.Delete(Path.Combine(_game.Content, "audio.json")); break;
            case "layer listed twice": _game.Edit("game.json", root => root["physics"]!["layers"]!.AsArray().Add("Table")); break;
            // The new entry goes to the end, and the expected line calls it layers[6], so the
            // game's own list has six layers, 0 to 5. Adding a layer to game.json shifts the
            // number in that row.
            case "layer without a name": _game.Edit("game.json", root => root["physics"]!["layers"]!.AsArray().Add("")); break;
            case "field given twice":
                var level = Path.Combine(_game.Content, "levels", "01-first-doodles.json");
                // Done on the text because a JsonObject cannot hold one key twice. A second pair
                // is put before the first, giving "requiredPower": 4500, "requiredPower": and then
                // the old value, which is still valid JSON syntax. It relies on the key being
                // followed directly by its colon; otherwise nothing is replaced.
                File.WriteAllText(level, File.ReadAllText(level).Replace("\"requiredPower\":", "\"requiredPower\": 4500, \"requiredPower\":", StringComparison.Ordinal));
                break;
            case "tuning a pipe": ReplaceByPipe("game.json"); break;
            case "level a pipe": ReplaceByPipe("levels/02-crayon-box.json"); break;
            case "drawing a pipe": ReplaceByPipe("drawings/03-tree.json"); break;
            case "sound file a pipe": ReplaceByPipe("audio.json"); break;
            // Reading /dev/zero never reaches an end, so the game has to judge what the link
            // points to and not the link itself.
            case "collectibles a link to a device":
                File.Delete(Path.Combine(_game.Content, "collectibles.json"));
                File.CreateSymbolicLink(Path.Combine(_game.Content, "collectibles.json"), "/dev/zero");
                break;
            case "tuning replaced by a folder":
                File.Delete(Path.Combine(_game.Content, "game.json"));
                Directory.CreateDirectory(Path.Combine(_game.Content, "game.json"));
                break;
            // The folder's name is shaped like a level file's, so the game has to look at what the
            // entry is and not only at its extension.
            case "folder among the levels": Directory.CreateDirectory(Path.Combine(_game.Content, "levels", "07-extra.json")); break;
            case "levels a file":
                // The folder still holds the level files, so it can only be deleted recursively,
                // and it must be gone before a file can take its name.
                Directory.Delete(Path.Combine(_game.Content, "levels"), recursive: true);
                File.WriteAllText(Path.Combine(_game.Content, "levels"), "{}");
                break;
            case "svg drawing with text":
                // The path element is there so that the drawing has something ordinary in it and
                // only the text element is at fault. Its id is the "words" in the expected
                // text#words.
                File.WriteAllText(Path.Combine(_game.Content, "drawings", "99-sign.svg"), "<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 10 10\"><path d=\"M 1 1 L 9 9\" stroke=\"#000\" /><text id=\"words\">Keep out</text></svg>");
                break;
            // The path element is not closed before the svg element ends, so this is not
            // well-formed XML.
            case "svg drawing not XML": File.WriteAllText(Path.Combine(_game.Content, "drawings", "99-sign.svg"), "<svg><path></svg>"); break;
            // A radius of 60 is far beyond both sides of the 12×24 table, so the message counts
            // all 10 items of the ring as off it.
            case "ring off the table": _game.Edit("levels/01-first-doodles.json", root => root["groups"]![2]!["radius"] = 60); break;
            case "too many items":
                _game.Edit("levels/03-pencil-spiral.json", root =>
                {
                    // Nothing comes before groups[0], so the total of 5000 in the expected line is
                    // this group's own count.
                    var first = root["groups"]![0]!;
                    first["shape"] = "heap";
                    first["count"] = 5000;
                });
                break;
            case "sound key missing":
                _game.Edit("audio.json", root =>
                {
                    var sounds = root["sounds"]!.AsArray();
                    // Looked up by key, so the order of audio.json does not matter. First throws
                    // if the key is gone, which fails the test instead of starting the game on
                    // undamaged content.
                    sounds.Remove(sounds.First(s => s!["key"]!.GetValue<string>() == "Drawing_Complete"));
                });
                break;
            // A label with no case fails here; otherwise a misspelt row would start an intact
            // game.
            default: throw new ArgumentOutOfRangeException(nameof(label), label, "no such breakage");
        }
    }

    /// <summary>
    /// Puts a named pipe where a content file was. The delete comes first because mkfifo refuses a
    /// path that exists.
    /// </summary>
    private void ReplaceByPipe(string file)
    {
        var path = Path.Combine(_game.Content, file);
        File.Delete(path);
        // The mode is rw-r--r--, octal 644, in binary because C# has no octal literals. The error
        // number in the message can be read only because the import sets SetLastError.
        Assert.True(MakeFifo(path, 0b110_100_100) == 0, $"mkfifo failed ({Marshal.GetLastPInvokeError()})");
    }

    /// <summary>
    /// Returns 0 on success and -1 on failure. The marshalling code is generated at build time,
    /// which is why the method and the class are partial.
    /// </summary>
    [LibraryImport("libc", EntryPoint = "mkfifo", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int MakeFifo(string path, uint mode);
}

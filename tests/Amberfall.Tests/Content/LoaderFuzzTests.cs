/*
 * Feeds damaged copies of content files, save slots and preferences to their loaders and fails on
 * an escaped exception or a hang. Each fuzz test draws its cases from one seeded Random, mutates a
 * source text one to three times through MutateSome, and hands the result to a loader on the
 * thread that WithinLimit starts. An unexpected exception goes to KeepCase, which writes the input
 * to disk and fails the test. The order of the random draws decides the cases, so adding or moving
 * a draw changes all that follow it.
 */
using System.Text;
using System.Text.RegularExpressions;
using Amberfall.Engine;
using Amberfall.Platform.Saves;

namespace Amberfall.Tests.Content;

/// <summary>
/// Seeded fuzzing of every loader over mutated copies of the shipped files: a load may refuse (a
/// ContentException, a logged failure), never throw anything else, hang, or leave a state that breaks the
/// next save. The seed and the number of cases are fixed, so a failure replays; the inputs it found are
/// kept in FuzzCases/ and replayed by <see cref="Found_cases_stay_refused_cleanly"/>.
/// </summary>
public class LoaderFuzzTests
{
    const int Seed = 20261227;
    /// <summary>
    /// Grows with Scale because the case counts do: a scale of 3 runs three times the cases and
    /// allows 270 seconds per test body.
    /// </summary>
    static readonly TimeSpan HangLimit = TimeSpan.FromSeconds(90 * Scale);

    /// <summary>CI runs the cases below once; AMBERFALL_FUZZ_SCALE=N runs N times as many, from other seeds, for a deeper search.</summary>
    static int Scale => int.TryParse(Environment.GetEnvironmentVariable("AMBERFALL_FUZZ_SCALE"), out int n) && n > 1 ? n : 1;
    /// <summary>
    /// The offset gives each fuzz test its own stream. At scale 1 the seed is Seed + offset; at
    /// scale 3 with offset 1 it is 20261227 + 1 + 3000 = 20264228.
    /// </summary>
    static int RunSeed(int offset) => Scale == 1 ? Seed + offset : Seed + offset + 1000 * Scale;

    /// <summary>
    /// Mixes values of the wrong kind with numbers at the edge of a type: 1e39 is beyond the range
    /// of a float, and 2147483648 is one more than the largest int.
    /// </summary>
    static readonly string[] NumberSwaps = { "1e39", "-1e39", "-1", "0", "1.5", "4097", "1000000", "\"x\"", "null", "[]", "{}", "true", "2147483648" };
    /// <summary>
    /// Replaces whole string tokens, quotes included, so each entry must bring its own quotes to
    /// remain a string. The paths try to leave the content folder, and the escaped \n becomes a
    /// line break once the JSON is parsed.
    /// </summary>
    static readonly string[] StringSwaps = { "5", "null", "[]", "{}", "{\"ref\": 5}", "\"..\"", "\"/etc/passwd\"", "\"\"", "\"a\\nb\"", "[1, 2]" };
    static readonly string[] Punctuation = { "[", "]", "{", "}", ",", ":", "\"" };
    /// <summary>
    /// Matches digits anywhere, also inside strings: the 1 in "level1" is a token and can turn the
    /// name into "level1e39".
    /// </summary>
    static readonly Regex NumberToken = new(@"-?\d+(\.\d+)?([eE][-+]?\d+)?", RegexOptions.Compiled);
    /// <summary>
    /// Takes property names as well as values, and steps over escaped quotes so that a token ends
    /// at its real closing quote.
    /// </summary>
    static readonly Regex StringToken = new("\"(?:[^\"\\\\]|\\\\.)*\"", RegexOptions.Compiled);

    /// <summary>One mutation of the text: swap a number or a string token, cut or repeat a span, or drop in punctuation.</summary>
    static string Mutate(string text, Random rnd)
    {
        // An earlier cut can remove the whole text; the next round then goes on from a lone brace.
        if (text.Length == 0) return "{";
        switch (rnd.Next(6))
        {
            // Two of the six draws land here, so about a third of the mutations swap a token.
            case 0:
            case 1:
            {
                var tokens = (rnd.Next(2) == 0 ? NumberToken : StringToken).Matches(text);
                // Without a matching token there is nothing to swap, so punctuation is inserted
                // and the round still changes the text.
                if (tokens.Count == 0) goto default;
                var m = tokens[rnd.Next(tokens.Count)];
                var swaps = m.Value.StartsWith('"') ? StringSwaps : NumberSwaps;
                return text[..m.Index] + swaps[rnd.Next(swaps.Length)] + text[(m.Index + m.Length)..];
            }
            case 2:
            {
                // Cuts 1 to 40 characters, clipped at the end: in a text of 50 with at = 45, no
                // more than 5 go.
                int at = rnd.Next(text.Length), len = Math.Min(text.Length - at, 1 + rnd.Next(40));
                return text.Remove(at, len);
            }
            case 3:
            {
                // Inserts a copy of up to 200 characters directly in front of the span it was
                // taken from.
                int at = rnd.Next(text.Length), len = Math.Min(text.Length - at, 1 + rnd.Next(200));
                return text.Insert(at, text.Substring(at, len));
            }
            case 4:
            {
                // Containers swapped for the other kind: [] for {} and back.
                var sb = new StringBuilder(text);
                // Only the first opening bracket at or after the random position is flipped. Its
                // closing partner stays, so the pair no longer matches; with no opening bracket
                // left before the end, the text comes back unchanged.
                int at = rnd.Next(text.Length);
                for (int i = at; i < sb.Length; i++)
                    if (sb[i] is '[' or '{') { sb[i] = sb[i] == '[' ? '{' : '['; break; }
                return sb.ToString();
            }
            default:
                return text.Insert(rnd.Next(text.Length), Punctuation[rnd.Next(Punctuation.Length)]);
        }
    }

    static string MutateSome(string text, Random rnd)
    {
        int n = 1 + rnd.Next(3);
        for (int i = 0; i < n; i++) text = Mutate(text, rnd);
        return text;
    }

    static List<string> Files(string root, string folder, string pattern)
    {
        var dir = Path.Combine(root, folder);
        if (!Directory.Exists(dir)) return new();
        var files = Directory.GetFiles(dir, pattern, SearchOption.AllDirectories).Select(f => Path.GetRelativePath(root, f).Replace('\\', '/')).ToList();
        // The file system promises no order, and the tests pick files by random index, so the same
        // seed finds the same file only in a sorted list.
        files.Sort(StringComparer.Ordinal);
        return files;
    }

    /// <summary>Runs the body on its own thread (the world lives there) and fails when it does not end in time.</summary>
    static void WithinLimit(Action body)
    {
        Exception? failure = null;
        var thread = new Thread(() =>
        {
            // An exception left uncaught on this thread would end the whole test process. It is
            // stored instead and raised again on the test's own thread, after Join has shown that
            // the body ended.
            try { body(); }
            catch (Exception e) { failure = e; }
        }, 16 * 1024 * 1024);
        thread.Start();
        Assert.True(thread.Join(HangLimit), "a fuzzed load did not finish: a hang");
        if (failure is not null) throw new Xunit.Sdk.XunitException("a fuzzed load escaped: " + failure);
    }

    /// <summary>
    /// Always ends by throwing, so the first escaped input stops the test body; WithinLimit then
    /// reports that exception as the failure.
    /// </summary>
    static void KeepCase(string kind, string path, string text, Exception e)
    {
        // Written next to the test binaries so a failing run leaves the input behind to commit under FuzzCases/.
        var dir = Path.Combine(AppContext.BaseDirectory, "fuzz-found");
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, $"{kind}-{Math.Abs(text.GetHashCode())}{Path.GetExtension(path)}"), text);
        throw new Xunit.Sdk.XunitException($"{kind} {path}: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
    }

    /// <summary>
    /// The kinds are worked through in this order with one shared Random, so reordering or
    /// inserting a row changes the cases of the rows after it.
    /// </summary>
    static readonly (string Folder, string Pattern, Type Type)[] AssetKinds =
    {
        ("templates", "*.json", typeof(GameObject)),
        ("animations", "*.json", typeof(AnimationClip)),
        ("animators", "*.json", typeof(AnimatorController)),
        ("terrain", "*.json", typeof(TerrainData)),
        ("materials", "*.json", typeof(Material)),
        ("meshes", "*.obj", typeof(Mesh)),
    };

    [Fact]
    public void Mutated_templates_and_assets_are_refused_cleanly()
    {
        WithinLimit(() =>
        {
            var rnd = new Random(RunSeed(0));
            using var t = new TestWorld(gameContent: true, privateContent: true);
            World w = t;
            var content = t.ContentDir;
            int n = 0;
            foreach (var (folder, pattern, type) in AssetKinds)
            {
                // Listed once, before this folder receives its first fuzz file, so a mutated file
                // never serves as the source of another case. An empty list is skipped because
                // there would be nothing to pick from.
                var files = Files(content, folder, pattern);
                if (files.Count == 0) continue;
                for (int i = 0; i < 120 * Scale; i++)
                {
                    var source = files[rnd.Next(files.Count)];
                    var text = MutateSome(File.ReadAllText(Path.Combine(content, source)), rnd);
                    // A fresh path per case: the content cache never hands back an earlier case.
                    var path = $"{folder}/fuzz-{n++}{Path.GetExtension(source)}";
                    File.WriteAllText(Path.Combine(content, path), text);
                    try { w.Content.Load(type, path); }
                    catch (ContentException) { }
                    catch (Exception e) { KeepCase(folder, path, text, e); }
                }
            }
            var input = File.ReadAllText(Path.Combine(content, "input.json"));
            // Uses the same Random after the asset kinds are done. The text goes straight to the
            // parser, so no file is written.
            for (int i = 0; i < 100 * Scale; i++)
            {
                var text = MutateSome(input, rnd);
                try { InputAxes.Parse(text, "input.json"); }
                catch (ContentException) { }
                catch (Exception e) { KeepCase("input", "input.json", text, e); }
            }
        });
    }

    [Fact]
    public void Mutated_scenes_fail_their_load_without_an_exception_and_the_current_scene_stays()
    {
        WithinLimit(() =>
        {
            var rnd = new Random(RunSeed(1));
            using var t = new TestWorld(new() { ["ads.consent"] = "obtained" }, gameContent: true, privateContent: true);
            World w = t;
            var content = t.ContentDir;
            var scenes = Files(content, "scenes", "*.json");
            var texts = scenes.Select(s => File.ReadAllText(Path.Combine(content, s))).ToArray();
            // The known good scene that is loaded before each case. Its Anchor object is the
            // marker: a refused load must leave it findable, while a mutated scene that still
            // loads is not checked further.
            var safe = "{ \"name\": \"Safe\", \"objects\": [ { \"name\": \"Anchor\" } ] }";
            for (int i = 0; i < 80 * Scale; i++)
            {
                int pick = rnd.Next(scenes.Count);
                var text = MutateSome(texts[pick], rnd);
                Assert.True(w.LoadSceneJson(safe, "safe.json"));
                // The compiler cannot see that KeepCase always throws; the return after it in the
                // catch is what makes this variable definitely assigned where it is read.
                bool loaded;
                try { loaded = w.LoadSceneJson(text, scenes[pick]); }
                catch (Exception e) { KeepCase("scene", scenes[pick], text, e); return; }
                if (!loaded) Assert.NotNull(GameObject.Find("Anchor"));
            }
        });
    }

    [Fact]
    public void Mutated_save_slots_and_preferences_never_break_a_load_or_a_later_save()
    {
        WithinLimit(() =>
        {
            var rnd = new Random(RunSeed(2));
            var slotText = File.ReadAllText(Path.Combine(FuzzCases, "seed-slot.json"));
            var prefsText = File.ReadAllText(Path.Combine(FuzzCases, "seed-preferences.json"));
            using var t = new TestWorld(writeContent: c =>
            {
                Directory.CreateDirectory(Path.Combine(c, "scenes"));
                File.WriteAllText(Path.Combine(c, "scenes", "level1.json"), SlotScene);
                File.WriteAllText(Path.Combine(c, "build.json"), "{ \"scenes\": [\"scenes/level1.json\"] }");
            });
            World w = t;
            Assert.True(w.LoadSceneNow(0));
            var slots = SaveSlots.Instance;
            for (int i = 0; i < 200 * Scale; i++)
            {
                var text = MutateSome(slotText, rnd);
                // The slot's folder need not exist yet, since the first file is placed here by the
                // test and not by a save.
                Directory.CreateDirectory(Path.GetDirectoryName(slots.SlotPath(1))!);
                File.WriteAllText(slots.SlotPath(1), text);
                try
                {
                    // Loads the damaged slot, plays a frame on whatever state came out of it, then
                    // saves over the same slot. A load that leaves unusable state behind therefore
                    // shows up in the save. The wait must come before the log check, or a failed
                    // write might not be logged yet.
                    slots.LoadFromSlot(1);
                    w.Step();
                    slots.SaveToSlot(1);
                    slots.WaitForWrites();
                }
                catch (Exception e) { KeepCase("slot", "slot-1.json", text, e); }
                Assert.False(w.Log.Contains("could not be written"), "a loaded slot broke the next save:\n" + text);
            }
            for (int i = 0; i < 150 * Scale; i++)
            {
                var text = MutateSome(prefsText, rnd);
                // Each case gets its own data folder and its own World, so nothing one case stores
                // can reach the next.
                var dir = Path.Combine(t.Dir, "prefs-" + i);
                Directory.CreateDirectory(dir);
                File.WriteAllText(Path.Combine(dir, Preferences.FileName), text);
                try
                {
                    // Declared inside the try so that an exception from disposing the world counts
                    // as a failure of the case too.
                    using var pw = new World(new WorldOptions { DataDir = dir, ContentRoot = t.Dir });
                    PlayerPrefs.GetInt("levelAt");
                    PlayerPrefs.SetInt("levelAt", 2);
                }
                catch (Exception e) { KeepCase("preferences", Preferences.FileName, text, e); }
            }
        });
    }

    const string SlotScene = """
    { "name": "Level1", "objects": [
      { "id": "p", "name": "FPS Player", "tag": "Player", "components": [ { "type": "PlayerStateRecorder" } ] },
      { "id": "crate", "name": "Crate", "components": [ { "type": "ObjectStateRecorder" } ] },
      { "id": "lever", "name": "Lever", "components": [ { "type": "ObjectStateRecorder", "key": "lever" } ] }
    ] }
    """;

    static string FuzzCases => Path.Combine(RepoPaths.Root, "tests", "Amberfall.Tests", "Content", "FuzzCases");

    public static IEnumerable<object[]> FoundCases()
    {
        foreach (var f in Directory.GetFiles(FuzzCases).Order(StringComparer.Ordinal))
        {
            var name = Path.GetFileName(f);
            // The seed- files are the undamaged sources of the slot and preferences test, not
            // found cases.
            if (!name.StartsWith("seed-", StringComparison.Ordinal)) yield return new object[] { name };
        }
    }

    /// <summary>Inputs that once escaped a loader or hung it, named by loader (scene-, template-, clip-, terrain-, mesh-): each is refused.</summary>
    [Theory]
    [MemberData(nameof(FoundCases))]
    public void Found_cases_stay_refused_cleanly(string file)
    {
        var text = File.ReadAllText(Path.Combine(FuzzCases, file));
        // The part before the first dash selects the loader: "mesh-a.obj" gives "mesh". A name
        // without a dash makes the range throw, so each file added to the folder needs one.
        string kind = file[..file.IndexOf('-')];
        WithinLimit(() =>
        {
            using var t = new TestWorld(gameContent: true, privateContent: true);
            World w = t;
            var content = t.ContentDir;
            // Scenes report a refusal by returning false; the assets below report it with a
            // ContentException.
            if (kind == "scene") { Assert.False(w.LoadSceneJson(text, file)); return; }
            // A prefix not listed here falls through to materials, so a new kind of case needs its
            // own arm or it is tried as a Material.
            var (folder, type) = kind switch
            {
                "template" => ("templates", typeof(GameObject)),
                "clip" => ("animations", typeof(AnimationClip)),
                "controller" => ("animators", typeof(AnimatorController)),
                "terrain" => ("terrain", typeof(TerrainData)),
                "mesh" => ("meshes", typeof(Mesh)),
                _ => ("materials", typeof(Material)),
            };
            var path = $"{folder}/{file}";
            File.WriteAllText(Path.Combine(content, path), text);
            Assert.Throws<ContentException>(() => w.Content.Load(type, path));
        });
    }
}

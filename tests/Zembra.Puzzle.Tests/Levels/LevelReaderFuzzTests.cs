/*
 * Feeds damaged level and database files to the reader and demands that each is either read or
 * refused with LevelAssetException naming the file. The samples are the fixture levels plus one
 * database built from them; each round mutates one sample, writes it to disk and reads it back.
 * Whatever is read is also built with the loader, so a level the reader accepts must not break
 * later. Any other exception fails the test.
 */
using System.Text;
using Zembra.Puzzle.Levels;
using Zembra.Puzzle.Progression;
using Zembra.Tests.Fuzz;

namespace Zembra.Puzzle.Tests.Levels;

public sealed class LevelReaderFuzzTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("zembra-level-fuzz-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void ADamagedLevelOrDatabaseFileIsReadOrRefusedWithTheLevelErrorOnly()
    {
        // Directory order differs between file systems; ordinal sorting gives the same sample the
        // same index everywhere, so a case number means the same on each machine.
        var levels = Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "Fixtures", "Levels"), "*.json").Order(StringComparer.Ordinal).ToArray();
        // No fixture supplies the database sample, so one is written from the first and last
        // levels, with a null entry between them to include that form as well.
        var database = Encoding.UTF8.GetBytes(TileLevelAssetWriter.WriteDatabase(new TileLevelDatabase
        {
            levels = [TileLevelAssetReader.ReadLevelFile(levels[0]), null, TileLevelAssetReader.ReadLevelFile(levels[^1])],
        }));
        var samples = levels.Select(File.ReadAllBytes).Append(database).ToArray();
        var fuzz = new FuzzInput(salt: 1);
        var path = Path.Combine(_folder, "Stage_001.json");

        for (var i = 0; i < fuzz.Count; i++)
        {
            // The rounds go through the samples in turn, so mutations are spread evenly over them.
            var sample = i % samples.Length;
            var bytes = fuzz.Mutate(samples[sample]);
            File.WriteAllBytes(path, bytes);
            try
            {
                // Comparing references works because samples holds this very array; the mutated
                // bytes could no longer tell which reader to use.
                if (ReferenceEquals(samples[sample], database))
                {
                    foreach (var level in TileLevelAssetReader.ReadDatabaseFile(path).levels ?? [])
                    {
                        Build(level);
                    }
                }
                else
                {
                    Build(TileLevelAssetReader.ReadLevelFile(path));
                }
            }
            catch (LevelAssetException e)
            {
                // An assertion failing here leaves the try statement at once; the general catch
                // below does not see it.
                Assert.Contains(path, e.Message, StringComparison.Ordinal);
            }
            catch (Exception e)
            {
                // The Base64 text holds the exact mutated bytes, so a failing case can be rebuilt
                // without running the fuzzer again.
                Assert.Fail($"Case {i}: {e.GetType().Name} for {Convert.ToBase64String(bytes)}: {e}");
            }
        }
    }

    /// <summary>A level that was read builds, or fails with the loader's own rule for faceless special tiles.</summary>
    private static void Build(TileLevelData? level)
    {
        if (level is null)
        {
            return;
        }

        // Only the loader's refusal for want of an ordinary face is accepted. The filter lets any
        // other InvalidOperationException pass on to the caller, where it fails the case.
        try
        {
            new TileLevelLoader(NullTileProgressionQueries.Instance).Load(level, 20, -1);
        }
        catch (InvalidOperationException e) when (e.Message.Contains("no ordinary tile face", StringComparison.Ordinal))
        {
        }
    }
}

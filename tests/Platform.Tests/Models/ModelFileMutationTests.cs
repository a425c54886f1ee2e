using System.Text;
using System.Text.RegularExpressions;
using ZombieHunt.Platform.Models;

namespace ZombieHunt.Platform.Tests.Models;

/// <summary>
/// Never a crash: a model whose JSON has numbers changed at random (links to what is not there, counts and offsets
/// past their buffers, unknown component types, negative sizes) or names repeated is read and made in a scene, or refused with a
/// <see cref="ModelFileException"/>.
/// </summary>
public sealed partial class ModelFileMutationTests : IDisposable
{
    private static readonly string[] Replacements =
        ["-1", "0", "1", "2", "3", "5", "7", "100", "99999", "2147483647", "1e10", "0.5", "5120", "5121", "5123", "5125", "5126", "34962", "6"];

    private readonly string folder = Directory.CreateTempSubdirectory("zh-model-mutations-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private static readonly string[] Names = ["Arm", "Wave", ""];

    [GeneratedRegex(@"(?<=[:\[,\s])-?\d+(\.\d+)?(e-?\d+)?")]
    private static partial Regex Number();

    [GeneratedRegex(@"(?<=""name"":\s*"")[^""]*")]
    private static partial Regex Name();

    [Fact]
    public void AModelWithNumbersChangedAtRandomIsReadOrRefusedNeverACrash()
    {
        using var engine = TestEngine.Create();
        var path = TestGltf.Save(TestGltf.SkinnedArm(), folder, "arm.gltf");
        var original = File.ReadAllText(path);
        var random = new Random(24);
        var escaped = new List<string>();
        for (var i = 0; i < 1500; i++)
        {
            var text = original;
            for (var change = random.Next(1, 4); change > 0; change--)
            {
                // Mostly numbers; now and then a name made the same as another's, or empty.
                var names = random.Next(4) == 0;
                var found = (names ? Name() : Number()).Matches(text);
                var n = found[random.Next(found.Count)];
                var by = names ? Names[random.Next(Names.Length)] : Replacements[random.Next(Replacements.Length)];
                text = string.Concat(text.AsSpan(0, n.Index), by, text.AsSpan(n.Index + n.Length));
            }
            File.WriteAllText(path, text, Encoding.UTF8);
            try
            {
                // What is read is also made in the scene, whatever odd but valid shape the change gave it.
                ModelAsset.Load(path).Instantiate(engine).Root.Destroy();
            }
            catch (ModelFileException e)
            {
                Assert.StartsWith($"model '{path}': ", e.Message, StringComparison.Ordinal);
            }
            catch (Exception e)
            {
                escaped.Add($"{e.GetType().Name}: {e.Message}");
            }
        }
        Assert.True(escaped.Count == 0, string.Join("\n", escaped.Distinct().Take(20)));
    }
}

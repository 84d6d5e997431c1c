/*
 * Puts something other than an ordinary file where a scene, prefab, build list or input map is
 * expected, runs the matching reader under a hang guard and checks how it refuses. ReaderAndKind
 * crosses the reader names with the kinds from NonRegularFiles. The theory switches on the reader
 * name twice, first for the path to replace and then for the call and its expected error. "Old" is
 * loaded beforehand so that the last assertion can show the running scene outlived the refusal.
 */
using Pounce.Engine.Input;
using Pounce.Engine.Scenes;

namespace Pounce.Engine.Tests.Scenes;

/// <summary>
/// Every reader of the content folder, given a file that is not a plain file: it refuses it, naming it,
/// without blocking in its open or reading it without end, and the game goes on.
/// </summary>
public sealed class NonRegularContentFileTests : IDisposable
{
    private readonly SceneTestGame _t = new("Old", "Target", "Placer");

    public void Dispose() => _t.Dispose();

    public static TheoryData<string, string> ReaderAndKind()
    {
        var data = new TheoryData<string, string>();
        foreach (var reader in (string[])["scene", "prefab", "build list", "input map"])
        {
            foreach (var kind in NonRegularFiles.Kinds)
            {
                data.Add(reader, kind);
            }
        }

        return data;
    }

    [SkippableTheory]
    [MemberData(nameof(ReaderAndKind))]
    public void SpecialFile_IsRefused_NamingIt(string reader, string kind)
    {
        Assert.True(SceneManager.LoadScene("Old"));
        var path = reader switch
        {
            "scene" => Path.Combine(_t.Root, "Scenes", "Target.scene"),
            "prefab" => Path.Combine(_t.Root, "Prefabs", "Odd.prefab"),
            "build list" => Path.Combine(_t.Root, "special-build.txt"),
            _ => Path.Combine(_t.Root, "special.map"),
        };
        File.Delete(path);
        // The size passed is one byte over ContentFile.MaxBytes, the smallest that exceeds the
        // limit. The path handed back in given is what the build list and input map readers are
        // called with.
        Skip.IfNot(NonRegularFiles.TryPlace(kind, path, ContentFile.MaxBytes + 1, out var given), $"cannot make {kind} here");
        // A prefab is reached only through a scene that uses it, so this scene matters just to the
        // "prefab" case.
        _t.WriteScene("Placer", "object \"Holder\"\nprefab \"Odd\" @1\n");

        NonRegularFiles.WithoutHanging(path, () =>
        {
            switch (reader)
            {
                case "scene":
                    Assert.False(SceneManager.LoadScene("Target"));
                    Assert.Contains(Path.Combine("Scenes", "Target.scene"), Assert.Single(_t.Errors));
                    break;
                case "prefab":
                    Assert.False(SceneManager.LoadScene("Placer"));
                    Assert.Contains(Path.Combine("Prefabs", "Odd.prefab"), Assert.Single(_t.Errors));
                    break;
                case "build list":
                    Assert.Equal("special-build.txt", Assert.Throws<SceneFormatException>(() => BuildList.Load(given)).File);
                    break;
                default:
                    // The input map reader does not throw: it logs one error and returns the
                    // default buttons. Sorting both key sets keeps enumeration order out of the
                    // comparison.
                    Assert.Equal(InputMap.Default.Buttons.Keys.Order(), InputMap.Load(given).Buttons.Keys.Order());
                    Assert.Contains(given, Assert.Single(_t.Errors));
                    break;
            }

            return 0;
        });

        Assert.Equal("Old", _t.Game.Engine.Scene.name);
    }
}

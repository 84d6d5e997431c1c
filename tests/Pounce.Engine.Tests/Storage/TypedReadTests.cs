/*
 * Checks what SettingsStore returns when the stored value does not suit the read: another kind,
 * below a floor, or a sum beyond the range of int. Such reads must give a usable value, leave the
 * stored one alone and log a warning that names the key. Tests write through one store and, where
 * the stored form matters, reopen the same temporary folder to look again. LogRecorder gathers the
 * warnings of the test.
 */
using Pounce.Engine.Core;
using Pounce.Engine.Storage;

namespace Pounce.Engine.Tests.Storage;

/// <summary>Reads of a value of the wrong kind or range: logged once with the key, never written, and sums that saturate.</summary>
public sealed class TypedReadTests : IDisposable
{
    private readonly TempFolder _dir = new();
    private readonly LogRecorder _log = new();

    public void Dispose()
    {
        _log.Dispose();
        _dir.Dispose();
    }

    /// <summary>
    /// The pairs are the kind written and the kind read. Int and float count as different kinds in
    /// both directions, so neither is converted.
    /// </summary>
    public static TheoryData<string, string> WrongKinds => new()
    {
        { "string", "int" },
        { "float", "int" },
        { "int", "float" },
        { "string", "float" },
        { "int", "string" },
        { "float", "string" },
    };

    [Theory]
    [MemberData(nameof(WrongKinds))]
    public void WrongKind_ReadsAsTheDefault_LoggedOnceWithTheKey_AndTheStoredValueStays(string written, string read)
    {
        using (var store = SettingsStore.Open(_dir.Path))
        {
            Write(store, written);
            store.Save();
        }

        using (var store = SettingsStore.Open(_dir.Path))
        {
            // Three reads stand for a value polled in every frame; together they must leave just
            // one warning.
            for (var frame = 0; frame < 3; frame++)
            {
                switch (read)
                {
                    case "int": Assert.Equal(-1, store.GetInt("coins", -1)); break;
                    case "float": Assert.Equal(-1f, store.GetFloat("coins", -1f)); break;
                    default: Assert.Equal("none", store.GetString("coins", "none")); break;
                }
            }

            // A default handed out in place of the value must not mark the store as changed, or a
            // later save could overwrite what the player had.
            Assert.False(store.HasUnsavedChanges);
        }

        var warning = Assert.Single(_log.Warnings);
        Assert.Contains("'coins'", warning);
        // The warning tells the stored kind and value, not the requested ones: a float read as an
        // int is reported as "the float 100.5".
        Assert.Contains(written switch { "int" => "the int 100", "float" => "the float 100.5", _ => "the string '100'" }, warning);
        using var again = SettingsStore.Open(_dir.Path);
        Assert.Equal(written switch { "int" => StoredKind.Int, "float" => StoredKind.Float, _ => StoredKind.String }, again.KindOf("coins"));
    }

    [Fact]
    public void StoredTextWithControls_IsQuotedEscapedAndShort()
    {
        using var store = SettingsStore.Open(_dir.Path);
        // Combines both hazards in one value, a control character and a length far above the 300
        // allowed for the whole warning.
        store.SetString("coins", "\u001b[2J" + new string('9', 10_000));

        store.GetInt("coins");

        var warning = Assert.Single(_log.Warnings);
        Assert.DoesNotContain(warning, char.IsControl);
        Assert.True(warning.Length < 300, $"{warning.Length} characters");
    }

    /// <summary>
    /// Plain int arithmetic would wrap: int.MaxValue - 10 plus 30 would come out negative, where
    /// AddInt gives int.MaxValue. The fourth case does the same at the lower end, and -100 plus 30
    /// shows an ordinary sum across negative values.
    /// </summary>
    [Theory]
    [InlineData(0, 30, 30)]
    [InlineData(int.MaxValue - 10, 30, int.MaxValue)]
    [InlineData(int.MaxValue, 1, int.MaxValue)]
    [InlineData(int.MinValue + 5, -30, int.MinValue)]
    [InlineData(-100, 30, -70)]
    public void AddInt_StopsAtIntsLimits(int stored, int delta, int expected)
    {
        using var store = SettingsStore.Open(_dir.Path);
        store.SetInt("coins", stored);

        Assert.Equal(expected, store.AddInt("coins", delta));
        Assert.Equal(expected, store.GetInt("coins"));
    }

    [Theory]
    [InlineData(-5, 1)]
    [InlineData(0, 1)]
    [InlineData(1, 1)]
    [InlineData(7, 7)]
    public void AtLeast_ReadsValuesBelowItAsIt_WithoutWriting(int stored, int expected)
    {
        using var store = SettingsStore.Open(_dir.Path);
        store.SetInt("currlevel1", stored);
        store.Save();

        Assert.Equal(expected, store.GetInt("currlevel1", 1, atLeast: 1));
        // Reading again without the floor returns the raw value, such as -5, so the floor applies
        // to that one read only.
        Assert.Equal(stored, store.GetInt("currlevel1"));
        Assert.False(store.HasUnsavedChanges);
        // Only a value below the floor is worth a warning: 0 and -5 give one, while 1, exactly on
        // the floor, gives none.
        Assert.Equal(stored < 1 ? 1 : 0, _log.Warnings.Count(w => w.Contains("'currlevel1'", StringComparison.Ordinal)));
    }

    /// <summary>
    /// The addition starts from the value a read would give. "ten" is not an int, so it counts as
    /// the default 1 and becomes 2; -5 is raised to the floor 1 and also becomes 2, not -4; 9 is
    /// used as it is and becomes 10.
    /// </summary>
    [Theory]
    [InlineData("ten", 2)]
    [InlineData(-5, 2)]
    [InlineData(9, 10)]
    public void AddInt_WithAFloor_CountsFromWhatIsShown(object stored, int expected)
    {
        using var store = SettingsStore.Open(_dir.Path);
        if (stored is string s)
        {
            store.SetString("currlevel1", s);
        }
        else
        {
            store.SetInt("currlevel1", (int)stored);
        }

        Assert.Equal(expected, store.AddInt("currlevel1", 1, defaultValue: 1, atLeast: 1));
        // Unlike a read, AddInt does write, so a string under the key is replaced by an int.
        Assert.Equal(StoredKind.Int, store.KindOf("currlevel1"));
    }

    /// <summary>
    /// The values match the texts expected in the warning, and any kind other than int or float is
    /// written as a string.
    /// </summary>
    private static void Write(SettingsStore store, string kind)
    {
        switch (kind)
        {
            case "int": store.SetInt("coins", 100); break;
            case "float": store.SetFloat("coins", 100.5f); break;
            default: store.SetString("coins", "100"); break;
        }
    }
}

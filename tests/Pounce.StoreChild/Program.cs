using System.Globalization;
using Pounce.Engine.Storage;

// usage: StoreChild write DIR (i|f|s):KEY=VALUE ...   set the values and save
//        StoreChild dump DIR                          print every key as KEY<TAB>KIND<TAB>VALUE, sorted
//        StoreChild save-loop DIR KEYS                save generation 1, 2, 3 … over KEYS keys until killed
var inv = CultureInfo.InvariantCulture;
if (args.Length < 2)
{
    Console.Error.WriteLine("usage: StoreChild write|dump|save-loop DIR ...");
    return 2;
}

using var store = SettingsStore.Open(args[1]);
switch (args[0])
{
    case "write":
        foreach (var entry in args.Skip(2))
        {
            var eq = entry.IndexOf('=');
            var key = entry[2..eq];
            var value = entry[(eq + 1)..];
            switch (entry[0])
            {
                case 'i': store.SetInt(key, int.Parse(value, inv)); break;
                case 'f': store.SetFloat(key, float.Parse(value, inv)); break;
                default: store.SetString(key, value); break;
            }
        }

        return store.Save() ? 0 : 1;

    case "dump":
        foreach (var key in store.Keys.Order(StringComparer.Ordinal))
        {
            var text = store.KindOf(key) switch
            {
                StoredKind.Int => store.GetInt(key).ToString(inv),
                StoredKind.Float => store.GetFloat(key).ToString("R", inv),
                _ => store.GetString(key),
            };
            Console.WriteLine($"{key}\t{store.KindOf(key)}\t{text}");
        }

        return 0;

    case "save-loop":
        var keys = int.Parse(args[2], inv);
        for (var gen = store.GetInt("generation") + 1; ; gen++)
        {
            for (var k = 0; k < keys; k++)
            {
                store.SetInt($"k{k}", gen);
            }

            // A delete and a new key in the same save: both land or neither does.
            store.DeleteKey($"mark{gen - 1}");
            store.SetInt($"mark{gen}", gen);
            store.SetString("label", $"gen {gen}");
            store.SetInt("generation", gen);
            if (!store.Save())
            {
                return 1;
            }

            Console.Out.WriteLine($"saved {gen}");
            Console.Out.Flush();
        }

    default:
        Console.Error.WriteLine($"unknown mode '{args[0]}'");
        return 2;
}

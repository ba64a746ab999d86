/*
 * Checks two collections: a dictionary stored as a JSON list of pairs, and a sorted list that
 * keeps several values per key. The dictionary tests mostly go through Load and Store, so they pin
 * both the lookups and the exact stored text, including pair order. One test takes the same stored
 * pairs through a data asset inside an in-memory bundle. The sorted list is tested directly, with
 * its enumeration order and the exceptions it throws.
 */
using _Corvessan.Scripts.Core.Utils.Collections;
using Mirelight.Engine.Bundles;
using Mirelight.Engine.Serialization;
using Mirelight.Engine.Templates;

namespace Mirelight.Core.Tests.Util;

public class CollectionsTests
{
    public sealed class TextPair : SerializeKeyAndValue<string, string>
    {
        public TextPair()
        {
        }

        public TextPair(string key, string value) : base(key, value)
        {
        }
    }

    /// <summary>
    /// Closes the generic base over concrete types, so that FieldJson and the data asset have a
    /// plain type to fill.
    /// </summary>
    public sealed class TextDictionary : SerializeDictionary<string, string, TextPair>;

    public sealed class TextsAsset : DataAsset
    {
        [Serialized]
        public TextDictionary? texts;
    }

    private static TextDictionary Load(string stored) => FieldJson.FromJson<TextDictionary>(stored)!;

    private static string Store(TextDictionary dictionary) => FieldJson.ToJson(dictionary, prettyPrint: false);

    /// <summary>
    /// Also embedded as the field value in the bundle test, so a change here alters the asset
    /// loaded there.
    /// </summary>
    private const string STORED_AB = """{"_list":[{"key":"a","value":"1"},{"key":"b","value":"2"}]}""";

    [Fact]
    public void A_loaded_dictionary_takes_new_pairs_at_the_end()
    {
        var dictionary = Load(STORED_AB);
        dictionary.Set(new TextPair("c", "3"));
        Assert.Equal("1", dictionary.GetValue("a"));
        Assert.Equal("3", dictionary.GetValue("c"));
        Assert.Equal("""{"_list":[{"key":"a","value":"1"},{"key":"b","value":"2"},{"key":"c","value":"3"}]}""", Store(dictionary));
    }

    [Fact]
    public void Setting_a_known_key_keeps_its_place_and_changes_only_the_value()
    {
        var dictionary = Load(STORED_AB);
        // ContainsKey answers a reference and not a bool: null for an absent key, otherwise a
        // stored object.
        var stored = dictionary.ContainsKey("a");
        dictionary.Set(new TextPair("a", "9"));
        // The same instance comes back after Set, so a known key is updated in place and not
        // replaced by the pair passed in.
        Assert.Same(stored, dictionary.ContainsKey("a"));
        Assert.Equal("9", dictionary.GetValue("a"));
        Assert.Equal("""{"_list":[{"key":"a","value":"9"},{"key":"b","value":"2"}]}""", Store(dictionary));
    }

    [Fact]
    public void Removing_the_middle_key_keeps_the_others_in_order()
    {
        var dictionary = Load("""{"_list":[{"key":"a","value":"1"},{"key":"b","value":"2"},{"key":"c","value":"3"}]}""");
        dictionary.Remove("b");
        // Removing an absent key is allowed and leaves the rest untouched.
        dictionary.Remove("missing");
        Assert.Null(dictionary.GetValue("b"));
        Assert.Equal(["a", "c"], dictionary.Keys);
        Assert.Equal(["1", "3"], dictionary.Values);
    }

    [Fact]
    public void A_new_dictionary_acts_empty_and_a_stored_duplicate_fails_on_first_read()
    {
        var fresh = new TextDictionary();
        Assert.Null(fresh.GetValue("a"));
        Assert.Null(fresh.ContainsKey("a"));
        Assert.Empty(fresh.Keys);
        fresh.Remove("a");

        // Loading accepts the duplicate key; the exception comes only when a value is first looked
        // up. Code that loads such data therefore sees no error until it reads.
        var broken = Load("""{"_list":[{"key":"a","value":"1"},{"key":"a","value":"2"}]}""");
        Assert.Throws<ArgumentException>(() => broken.GetValue("a"));
    }

    [Fact]
    public void A_data_asset_in_a_bundle_loads_its_dictionary_from_the_stored_pairs()
    {
        // The stored asset names its type as text, so the type is registered before the bundle is
        // loaded.
        TemplateTypes.RegisterData<TextsAsset>();
        var writer = new BundleWriter("texts", 1);
        // The two braces appended after the pairs close the fields object and the asset object.
        writer.AddAsset("Texts", "data", "Texts.json", System.Text.Encoding.UTF8.GetBytes("""{"type":"TextsAsset","fields":{"texts":""" + STORED_AB + "}}"));
        var bundle = AssetBundle.LoadFromMemory(writer.ToArray());
        try
        {
            var asset = (TextsAsset)bundle.LoadAsset<DataAsset>("Texts")!;
            Assert.Equal(["a", "b"], asset.texts!.Keys);
            Assert.Equal("2", asset.texts.GetValue("b"));
        }
        finally
        {
            bundle.Unload(true);
        }
    }

    [Fact]
    public void A_sorted_multi_value_list_enumerates_keys_ascending_and_values_as_added()
    {
        var list = new SortedMultiValueList<int, string>();
        list.Add(2, "x");
        list.Add(1, "y");
        list.Add(2, "z");
        Assert.Equal(["y", "x", "z"], list);
        // Count is the number of keys, here 1 and 2, and not of the three values; ValuesCount
        // gives the values under one key.
        Assert.Equal(2, list.Count);
        Assert.Equal(2, list.ValuesCount(2));
        Assert.True(list.TryGetValues(1, out var values));
        // The list handed out is the live one, so adding to it changes what the collection
        // enumerates.
        values.Add("w");
        Assert.Equal(["y", "w", "x", "z"], list);

        list.Remove(2);
        Assert.Equal(["y", "w"], list);
        // The index counts keys in sorted order, so removing index 0 drops key 1 together with
        // both of its values.
        list.RemoveAt(0);
        Assert.Equal(0, list.Count);
    }

    [Fact]
    public void A_sorted_multi_value_list_fails_loudly_on_absent_keys_and_changes_while_enumerating()
    {
        var list = new SortedMultiValueList<string, int>();
        list.Add("a", 1);
        // Despite its Try prefix, the method throws for an absent key, so callers must check
        // ContainsKey first.
        Assert.Throws<KeyNotFoundException>(() => list.TryGetValues("b", out _));
        Assert.Throws<KeyNotFoundException>(() => list.ValuesCount("b"));
        Assert.Throws<ArgumentOutOfRangeException>(() => list.RemoveAt(1));
        Assert.Throws<ArgumentNullException>(() => list.Add(null!, 2));
        Assert.Throws<InvalidOperationException>(() =>
        {
            foreach (var _ in list)
                list.Add("a", 3);
        });
        list.Clear();
        Assert.False(list.ContainsKey("a"));
    }
}

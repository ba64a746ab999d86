using Mirelight.Engine.Audio;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization;
using _Corvessan.Scripts.Core.Utils;
using Mirelight.Engine.Geometry;
using EngineLog = Mirelight.Engine.Logging.Log;

namespace CVExtensions;

/// <summary>Small helpers: random picks, reordering, list and dictionary conveniences, a deep copy, number helpers and field reads.</summary>
public static class CVExtension
{
    private const float DEGENERATE_SPAN = 0.001f;

    private static readonly JsonSerializerOptions _cloneOptions = new()
    {
        IncludeFields = true,
        ReferenceHandler = ReferenceHandler.Preserve,
    };

    /// <summary>An element at a uniformly drawn index, or the default value for an empty list.</summary>
    public static T? GetRandomElement<T>(this IList<T> list) => list.Count == 0 ? default : list[SharedRandom.Current.Range(0, list.Count)];

    /// <summary>
    /// A pick in proportion to the weights: heavier elements are tried first (equal weights keep their order), and the
    /// first whose running weight reaches the drawn number wins.
    /// </summary>
    public static T? GetRandomElementByWeight<T>(this IEnumerable<T> sequence) where T : IElementWithWeight
    {
        var ordered = sequence.OrderByDescending(e => e.Weight).ToList();
        if (ordered.Count == 0)
            return default;
        var total = 0f;
        foreach (var element in ordered)
            total += element.Weight;
        var drawn = SharedRandom.Current.Range(0f, total);
        EngineLog.Info(string.Format(CultureInfo.InvariantCulture, "Weight random: total weight = {0}, random = {1}", total, drawn));
        var sum = 0f;
        foreach (var element in ordered)
        {
            sum += element.Weight;
            if (drawn <= sum)
                return element;
        }
        return default;
    }

    /// <summary>Shuffles in place, every order equally likely.</summary>
    public static void Shuffle<T>(this IList<T> list)
    {
        var n = list.Count;
        while (n > 1)
        {
            var i = SharedRandom.Current.Range(0, n);
            n--;
            (list[i], list[n]) = (list[n], list[i]);
        }
    }

    /// <summary>A new dictionary with the same pairs in a random order.</summary>
    public static Dictionary<TKey, TValue> Shuffle<TKey, TValue>(this Dictionary<TKey, TValue> dictionary) where TKey : notnull
    {
        var pairs = dictionary.ToList();
        pairs.Shuffle();
        return new Dictionary<TKey, TValue>(pairs, dictionary.Comparer);
    }

    /// <summary>Moves the elements that occur in <paramref name="first"/> to the front, in their list order; the order of <paramref name="first"/> plays no part.</summary>
    public static void SetToFirst<T>(this IList<T> list, T[] first)
    {
        var collected = list.Where(first.Contains).ToList();
        foreach (var element in collected)
            list.Remove(element);
        for (var i = 0; i < collected.Count; i++)
            list.Insert(i, collected[i]);
    }

    /// <summary>Moves the pairs whose keys occur in <paramref name="first"/> to the front of the enumeration order.</summary>
    public static void SetToFirst<TKey, TValue, TFirst>(this Dictionary<TKey, TValue> dictionary, Dictionary<TKey, TFirst> first) where TKey : notnull
    {
        var reordered = new Dictionary<TKey, TValue>(dictionary.Comparer);
        foreach (var pair in dictionary)
        {
            if (first.ContainsKey(pair.Key))
                reordered.Add(pair.Key, pair.Value);
        }
        foreach (var key in reordered.Keys)
            dictionary.Remove(key);
        foreach (var pair in dictionary)
            reordered.Add(pair.Key, pair.Value);
        dictionary.Clear();
        foreach (var pair in reordered)
            dictionary.Add(pair.Key, pair.Value);
    }

    /// <summary>Removes and returns the last element; an empty list fails with its index-out-of-range error.</summary>
    public static T Pop<T>(this List<T> list)
    {
        var last = list[^1];
        list.RemoveAt(list.Count - 1);
        return last;
    }

    public static TValue? FirstValue<TKey, TValue>(this Dictionary<TKey, TValue> dictionary) where TKey : notnull =>
        dictionary.Count == 0 ? default : dictionary.First().Value;

    /// <summary>At most <paramref name="count"/> elements after the first <paramref name="offset"/>; lazy.</summary>
    public static IEnumerable<T> Splice<T>(this IEnumerable<T> sequence, int offset, int count) => sequence.Skip(offset).Take(count);

    public static int[] AllIndexesOf<T>(this T[] array, T element)
    {
        var indexes = new List<int>();
        for (var i = 0; i < array.Length; i++)
        {
            if (EqualityComparer<T>.Default.Equals(array[i], element))
                indexes.Add(i);
        }
        return [.. indexes];
    }

    /// <summary>
    /// A copy of the whole object graph through an in-memory JSON round trip: public fields and properties, shared
    /// and circular references kept. A graph the serialiser cannot write or read fails with its error.
    /// </summary>
    public static T? DeepClone<T>(this T source)
    {
        if (source is null)
            return default;
        using var stream = new MemoryStream();
        JsonSerializer.Serialize(stream, source, source.GetType(), _cloneOptions);
        stream.Position = 0;
        return (T?)JsonSerializer.Deserialize(stream, source.GetType(), _cloneOptions);
    }

    /// <summary>The value of the instance field of that name, a public one first; null when there is none.</summary>
    public static object? GetField(this object source, string fieldName)
    {
        var type = source.GetType();
        var field = type.GetField(fieldName, BindingFlags.Instance | BindingFlags.Public)
            ?? type.GetField(fieldName, BindingFlags.Instance | BindingFlags.NonPublic);
        return field?.GetValue(source);
    }

    public static T? GetReference<T>(this object source, string fieldName) where T : class => source.GetField(fieldName) as T;

    /// <summary>Clamps to [<paramref name="from"/>, <paramref name="to"/>]; when the bounds are crossed the lower one wins.</summary>
    public static float ToLimited(this float input, float from, float to) => Math.Max(from, Math.Min(to, input));

    public static float Pow(this float input, float n) => MathF.Pow(input, n);

    public static float Pow(this float input, int n) => MathF.Pow(input, n);

    /// <summary>Each component to the nearest whole number, an exact half to the even neighbour.</summary>
    public static Vector3 Round(this Vector3 input) => new(MathF.Round(input.X), MathF.Round(input.Y), MathF.Round(input.Z));

    /// <summary>The factor by which <paramref name="input"/> must be scaled to cover <paramref name="bounds"/>.</summary>
    public static float ScaleDiff(this Rect input, Rect bounds) => Math.Max(bounds.Width / input.Width, bounds.Height / input.Height);

    /// <summary>
    /// Formats with <paramref name="format"/> in the invariant culture; with <paramref name="truncateZeroesAtEnd"/>,
    /// trailing zeros of the decimals go, and then a trailing point.
    /// </summary>
    public static string ToString(this float input, string format, bool truncateZeroesAtEnd)
    {
        var text = input.ToString(format, CultureInfo.InvariantCulture);
        if (!truncateZeroesAtEnd || !text.Contains('.'))
            return text;
        return text.TrimEnd('0').TrimEnd('.');
    }

    /// <summary>The value at <paramref name="input"/> of the line through (x1, y1) and (x2, y2); see <see cref="NonlinearInterp"/> for equal xs.</summary>
    public static float LinearInterp(float x1, float y1, float x2, float y2, float input) =>
        NonlinearInterp(x1, y1, x2, y2, 1f, input);

    /// <summary>
    /// Interpolates over <c>v^power</c>. When x1 and x2 (nearly) meet, the answer is y1 if y1 and y2 meet too, and
    /// not-a-number otherwise.
    /// </summary>
    public static float NonlinearInterp(float x1, float y1, float x2, float y2, float power, float input)
    {
        if (Math.Abs(x1 - x2) <= DEGENERATE_SPAN)
            return Math.Abs(y1 - y2) <= DEGENERATE_SPAN ? y1 : float.NaN;
        float P(float v) => (float)Math.Pow(v, power);
        return y1 + (y1 - y2) * (P(input) - P(x1)) / (P(x1) - P(x2));
    }

    /// <summary>Plays the clip once on the source at that volume, over what the source plays; nothing without a clip.</summary>
    public static void PlaySFX(this AudioSource source, AudioClip? clip, float volume)
    {
        if (clip is not null)
            source.PlayOneShot(clip, volume);
    }

    public static void PlaySFX(this AudioSource source, AudioClip? clip) => source.PlaySFX(clip, 1f);

    /// <summary>Plays the source's own clip once at full volume.</summary>
    public static void PlaySFX(this AudioSource source) => source.PlaySFX(source.Clip, 1f);

    /// <summary>Sets the source's clip and starts it.</summary>
    public static void PlayMusic(this AudioSource source, AudioClip? clip)
    {
        source.Clip = clip;
        source.Play();
    }
}

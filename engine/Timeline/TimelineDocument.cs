/*
 * Turns a timeline into indented UTF-8 JSON and back. Writing walks tracks, clips and markers in
 * stored order and replaces each type by its registered kind name; reading looks those names up
 * again, so kinds must be registered before either direction and signals before reading. Reading
 * parses the whole text, then builds track by track through the same AddTrack, AddClip and
 * AddSignal calls that code uses, so their checks apply to documents too. A failing track ends the
 * read with an exception, and no partial timeline is returned. The decoder at the end only adapts
 * a bundle source to the reader.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Mirelight.Engine.Bundles;
using Mirelight.Engine.Serialization;

namespace Mirelight.Engine.Timeline;

/// <summary>
/// The JSON form of a timeline:
/// <code>
/// { "name": "Idle_0", "duration": 0,
///   "tracks": [ { "kind": "ActivationTrack", "name": "Door", "binding": "Room/Door", "fields": { },
///                 "clips": [ { "kind": "ActivationPlayableAsset", "start": 0.5, "duration": 2, "displayName": "",
///                              "easeIn": 0, "easeOut": 0, "fields": { } } ],
///                 "markers": [ { "time": 3, "signal": "EndMainPart", "retroactive": false, "emitOnce": false } ] } ] }
/// </code>
/// Kinds and signals are looked up in <see cref="TimelineKinds"/> and <see cref="TimelineSignals"/>; "fields" are
/// the kind's public fields (<see cref="FieldJson"/>). Anything unknown or malformed fails the read with
/// <see cref="TimelineFormatException"/> naming it and where it is.
/// </summary>
public static class TimelineDocument
{
    /// <summary>
    /// The relaxed encoder leaves non-ASCII letters and characters such as &lt; and &amp; as they
    /// are instead of writing them as escapes, so the output is meant for JSON readers and not for
    /// pasting into HTML.
    /// </summary>
    private static readonly JsonSerializerOptions _indented = new() { WriteIndented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <param name="findAsset">The bundle's assets by name and type, for clips that name them; null skips that step.</param>
    public static TimelineAsset Read(ReadOnlyMemory<byte> utf8, string name, Func<string, Type, object?>? findAsset = null)
    {
        JsonNode? root;
        try
        {
            root = JsonNode.Parse(utf8.Span);
        }
        catch (JsonException e)
        {
            throw new TimelineFormatException($"The timeline '{name}' is not JSON: {e.Message}", e);
        }
        if (root is not JsonObject document)
            throw new TimelineFormatException($"The timeline '{name}' is not a JSON object.");
        // The name comes from the argument; the "name" in the document is not read. An absent
        // duration becomes 0, which makes the asset take its length from its last clip or marker.
        var timeline = new TimelineAsset(name) { FixedDuration = Number(document, "duration", 0d, name) };
        var resolver = findAsset is null ? null : new Resolver(findAsset);
        // A "tracks" value that is absent or not an array counts as no tracks and gives an empty
        // timeline, while a wrong element inside the array fails.
        var tracks = document["tracks"] as JsonArray ?? [];
        for (var t = 0; t < tracks.Count; t++)
        {
            var where = $"the timeline '{name}', track {t}";
            try
            {
                // The throw sits inside the try so that this error gets the track's position in
                // front of it like the others.
                ReadTrack(timeline, tracks[t] as JsonObject ?? throw new TimelineFormatException("a track is not an object"), resolver);
            }
            catch (Exception e) when (e is TimelineFormatException or JsonException or InvalidOperationException or FormatException)
            {
                // An unregistered clip kind in the second track of Idle_0 reads "In the timeline
                // 'Idle_0', track 1: The clip kind ...", counting from 0.
                // InvalidOperationException is in the filter because GetValue throws it for a
                // value of the wrong JSON type.
                throw new TimelineFormatException($"In {where}: {e.Message}", e);
            }
        }
        return timeline;
    }

    /// <summary>The document of <paramref name="timeline"/>; a kind that is not registered fails with its name.</summary>
    public static byte[] Write(TimelineAsset timeline)
    {
        ArgumentNullException.ThrowIfNull(timeline);
        var tracks = new JsonArray();
        foreach (var track in timeline.Tracks)
        {
            var clips = new JsonArray();
            foreach (var clip in track.GetClips())
            {
                clips.Add(new JsonObject
                {
                    ["kind"] = TimelineKinds.NameOf(clip.Asset.GetType()),
                    ["start"] = clip.Start,
                    ["duration"] = clip.Duration,
                    ["displayName"] = clip.DisplayName,
                    ["easeIn"] = clip.EaseInDuration,
                    ["easeOut"] = clip.EaseOutDuration,
                    ["fields"] = Fields(clip.Asset),
                });
            }
            var markers = new JsonArray();
            foreach (var marker in track.GetMarkers())
            {
                markers.Add(new JsonObject
                {
                    ["time"] = marker.Time,
                    ["signal"] = marker.Signal.Name,
                    ["retroactive"] = marker.Retroactive,
                    ["emitOnce"] = marker.EmitOnce,
                });
            }
            tracks.Add(new JsonObject
            {
                ["kind"] = TimelineKinds.NameOf(track.GetType()),
                ["name"] = track.Name,
                ["binding"] = track.BindingPath,
                ["fields"] = Fields(track),
                ["clips"] = clips,
                ["markers"] = markers,
            });
        }
        // Stores FixedDuration and not the computed Duration: a timeline without a fixed length
        // writes 0, so its length still follows its clips after a round trip.
        var document = new JsonObject { ["name"] = timeline.Name, ["duration"] = timeline.FixedDuration, ["tracks"] = tracks };
        return JsonSerializer.SerializeToUtf8Bytes(document, _indented);
    }

    /// <summary>
    /// Adds the track to the timeline before its clips, because AddTrack sets the name that AddClip
    /// and AddSignal put in their errors.
    /// </summary>
    private static void ReadTrack(TimelineAsset timeline, JsonObject node, Resolver? resolver)
    {
        var kind = Text(node, "kind");
        var (type, create) = TimelineKinds.Find<TrackAsset>(kind, "track");
        var track = (TrackAsset)FromFields(node["fields"], type, create);
        timeline.AddTrack(track, Text(node, "name"), Text(node, "binding"));
        var clips = node["clips"] as JsonArray ?? [];
        for (var c = 0; c < clips.Count; c++)
        {
            var clipNode = clips[c] as JsonObject ?? throw new TimelineFormatException($"clip {c} is not an object");
            var (clipType, createClip) = TimelineKinds.Find<PlayableAsset>(Text(clipNode, "kind"), "clip");
            var asset = (PlayableAsset)FromFields(clipNode["fields"], clipType, createClip);
            // AddClip rejects an asset the track cannot hold and a negative start or duration, so
            // a document with start -1 fails here.
            var clip = track.AddClip(asset, Number(clipNode, "start", 0d, $"clip {c}"), Number(clipNode, "duration", 0d, $"clip {c}"));
            clip.DisplayName = Text(clipNode, "displayName");
            // Negative eases are raised to 0 instead of failing: -0.5 becomes 0, which means no
            // fade.
            clip.EaseInDuration = Math.Max(0d, Number(clipNode, "easeIn", 0d, $"clip {c}"));
            clip.EaseOutDuration = Math.Max(0d, Number(clipNode, "easeOut", 0d, $"clip {c}"));
            // Runs only after the fields are filled, since the asset finds its bundle assets by
            // the names stored in them.
            if (resolver is not null)
                asset.ResolveAssets(resolver);
        }
        var markers = node["markers"] as JsonArray ?? [];
        for (var m = 0; m < markers.Count; m++)
        {
            var markerNode = markers[m] as JsonObject ?? throw new TimelineFormatException($"marker {m} is not an object");
            track.AddSignal(
                TimelineSignals.Get(Text(markerNode, "signal")),
                Number(markerNode, "time", 0d, $"marker {m}"),
                markerNode["retroactive"]?.GetValue<bool>() ?? false,
                markerNode["emitOnce"]?.GetValue<bool>() ?? false);
        }
    }

    /// <summary>
    /// FieldJson works on text, so the node is serialized again first. Absent or null fields, or a
    /// null result, fall back to a fresh instance with the kind's default values.
    /// </summary>
    private static object FromFields(JsonNode? fields, Type type, Func<object> create) =>
        fields is null ? create() : FieldJson.FromJson(fields.ToJsonString(), type) ?? create();

    /// <summary>
    /// Parsing the text back into a node nests the fields as an object; adding the text itself
    /// would store one escaped string.
    /// </summary>
    private static JsonNode? Fields(object value) => JsonNode.Parse(FieldJson.ToJson(value));

    private static string Text(JsonObject node, string key) => node[key]?.GetValue<string>() ?? string.Empty;

    /// <summary>
    /// An absent or null value gives the fallback, and a value that is not finite is refused before
    /// it can reach the clip times. The where text names the clip or marker within the track.
    /// </summary>
    private static double Number(JsonObject node, string key, double fallback, string where)
    {
        var value = node[key]?.GetValue<double>() ?? fallback;
        return double.IsFinite(value) ? value : throw new TimelineFormatException($"{where}: '{key}' is {value.ToString(CultureInfo.InvariantCulture)}");
    }

    private sealed class Resolver(Func<string, Type, object?> find) : ITimelineAssetResolver
    {
        /// <summary>
        /// An empty name means the clip names no asset, so it gives null without a lookup. A result
        /// of another type also becomes null through the cast.
        /// </summary>
        public T? Find<T>(string name) where T : class => string.IsNullOrEmpty(name) ? null : find(name, typeof(T)) as T;
    }
}

/// <summary>"timeline": a timeline document; its clips' assets come from the same bundle.</summary>
internal sealed class TimelineDecoder : IAssetDecoder
{
    public string Kind => "timeline";
    public Type AssetType => typeof(TimelineAsset);

    /// <summary>
    /// Passing LoadAsset makes each clip resolve its bundle assets during the read, which
    /// TimelineBuilder.Build leaves out.
    /// </summary>
    public object Decode(AssetSource source) => TimelineDocument.Read(source.Data, source.Name, source.LoadAsset);
}

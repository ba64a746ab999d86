using System.Text.Json.Serialization;

namespace Mirelight.Engine.Bundles;

/// <summary>
/// The bundle's own documents, read by code made at build time: the first document a cold start reads (the start
/// bundle's manifest) then builds no serialisation metadata by reflection, which took about 90 ms.
/// </summary>
[JsonSerializable(typeof(BundleManifest))]
[JsonSerializable(typeof(AtlasDocument))]
internal sealed partial class BundleJson : JsonSerializerContext;

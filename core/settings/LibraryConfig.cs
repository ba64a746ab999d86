/*
 * Compares content version names and turns them into the form used for display or for data.
 * Comparison and the data form both go through Normalised, so the display name "production" and
 * PRODUCTION_LIBVER count as one version.
 */
namespace _Corvessan.Config;

/// <summary>Names of the content-document versions ("libvers") and how they compare.</summary>
public static class LibraryConfig
{
    public const string PRODUCTION_LIBVER = "";
    public const string PREPROD_LIBVER = "preprod";
    public const string TRY_LIBVER = "try";
    public const string PRODUCTION_LIBVER_FOR_SHOW = "production";
    public const string EMBEDDED_LIBVER = "preprod";
    public const string MAIN_LIBVER = "";

    private const string INVALID_LIBVER = "invalid libver";
    private const string NULL_FOR_SHOW = "null";

    /// <summary>Equal versions, "production" counting as the empty version.</summary>
    /// <exception cref="ArgumentException">Either version is null.</exception>
    public static bool AreLibversEqual(string? libver1, string? libver2)
    {
        if (libver1 is null || libver2 is null)
            throw new ArgumentException(INVALID_LIBVER);
        // Ordinal comparison heeds case and spaces: "Try" is not "try".
        return string.Equals(Normalised(libver1), Normalised(libver2), StringComparison.Ordinal);
    }

    /// <summary>
    /// Like the other Is checks, throws on null through AreLibversEqual, so test an optional
    /// version for null first.
    /// </summary>
    public static bool IsProductionLibver(string? libver) => AreLibversEqual(libver, PRODUCTION_LIBVER);

    public static bool IsMainLibver(string? libver) => AreLibversEqual(libver, MAIN_LIBVER);

    public static bool IsTryLibver(string? libver) => AreLibversEqual(libver, TRY_LIBVER);

    public static bool IsEmbeddedLibver(string? libver) => AreLibversEqual(libver, EMBEDDED_LIBVER);

    /// <summary>
    /// Accepts null, unlike the comparisons, so it can serve in messages about a missing version.
    /// </summary>
    public static string GetLibverForShow(string? libver) => libver switch
    {
        null => NULL_FOR_SHOW,
        PRODUCTION_LIBVER => PRODUCTION_LIBVER_FOR_SHOW,
        _ => libver,
    };

    /// <exception cref="ArgumentException">The version is null.</exception>
    public static string GetLibverForData(string? libver) =>
        libver is null ? throw new ArgumentException(INVALID_LIBVER) : Normalised(libver);

    /// <summary>
    /// Turns "production" into PRODUCTION_LIBVER and leaves other names alone: "try" stays "try".
    /// </summary>
    private static string Normalised(string libver) => libver == PRODUCTION_LIBVER_FOR_SHOW ? PRODUCTION_LIBVER : libver;
}

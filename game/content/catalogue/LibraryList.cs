/*
 * Creates the content libraries for the base list, which gets them through the CreateLibraries
 * override.
 */
using _Corvessan.Scripts.Core.Library;

namespace _Corvessan.Scripts.Game.Library;

/// <summary>The game's 13 content libraries, each bound to one top-level key of the content document.</summary>
public class LibraryList : BaseLibraryList<LibraryList>
{
    /// <summary>
    /// Runs as an iterator: no library is constructed until the sequence is enumerated, and
    /// enumerating it a second time would construct 13 new, separate objects.
    /// </summary>
    protected override IEnumerable<BaseLibrary> CreateLibraries()
    {
        yield return new AdvTargetingLibrary();
        yield return new BankLibrary();
        yield return new BankTypeLibrary();
        yield return new BundleLibrary();
        yield return new ControlLibrary();
        yield return new CurrencyLibrary();
        yield return new LevelHardnessLibrary();
        yield return new LevelLibrary();
        yield return new LocaleLibrary();
        yield return new MarketLibrary();
        yield return new NpcSkinLibrary();
        yield return new NotificationLibrary();
        yield return new RateUsWindowLibrary();
    }
}

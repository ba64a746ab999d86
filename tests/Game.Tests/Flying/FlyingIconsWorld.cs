/*
 * Builds the world in which flying icons can be tested: content, a loaded player, the main UI
 * bundle, tweens, a layer with two spots, and both icon controllers. The constructor runs the real
 * loading processes by stepping frames until each reports done, and only then creates the
 * controllers and registers the hard-currency counter with them. Tests then drive time through
 * Step, Seconds or Watch and read the outcome from the displayed balance and the icons' local
 * positions. Dispose must run to take the tween engine off the loop.
 */
using System.Numerics;
using _Corvessan.Scripts.Game.Assets;
using _Corvessan.Scripts.Game.Library;
using _Corvessan.Scripts.Game.PlayerController.Controllers;
using _Corvessan.Scripts.Game.UI.Flying;
using _Corvessan.Scripts.Game.UI.Hub;
using Mirelight.Engine.Objects;
using Mirelight.Engine.Tweens;
using Mirelight.Game.Tests.Loading;
using Mirelight.TestSupport;
using static Mirelight.Game.Tests.Loading.RoadBundles;

namespace Mirelight.Game.Tests.Flying;

/// <summary>
/// A loaded player, the shipped main UI (for the "HudDropItem" template and the icons' pictures), tweens, and an
/// upper layer away from the world origin holding the hard-currency counter's icon and a spot a reward is shown at.
/// </summary>
public sealed class FlyingIconsWorld : IDisposable
{
    /// <summary>
    /// The length of one frame in seconds, by which Seconds and Watch convert time to steps; tests
    /// also use it as their timing tolerance.
    /// </summary>
    public const float FRAME = 0.02f;
    /// <summary>
    /// All three parts differ from 0 so that world and layer coordinates never coincide.
    /// </summary>
    public static readonly Vector3 LayerPosition = new(100, 200, 5);
    /// <summary>
    /// Local to the layer; in the world this spot is at (400, 1000).
    /// </summary>
    public static readonly Vector2 ReceiverAt = new(300, 800);
    public static readonly Vector2 RewardAt = new(-200, -500);

    private readonly ContentRoadWorld _road = new();
    private readonly TweenEngine _tweens;

    public FlyingIconsWorld()
    {
        // The engine hangs on the loop of the road's world, so that world has to exist first.
        _tweens = TweenEngine.Attach(_road.World.Loop);
        // The component types must be known before templates that name them are built from the
        // bundle.
        HudTemplateTypes.Register();
        LibraryList.Instance.LoadData(ContentRoadWorld.Document("{\"bundle\":[" + SharedItems() + "]}"));
        var mainUi = File.ReadAllBytes(Path.Combine(ShippedStreamingAssets.Folder, "bundles_mirelight_ui_main"));
        _road.ShipBundles((9, FONTS_EU_PATH, EuFonts()), (1, MAIN_UI_PATH, mainUi), (30, AUDIO_PATH, Audio()));
        var done = false;
        new GameAssetsController().CreateInitProcess().Execute(() => done = true);
        _road.StepUntil(() => done, "the main UI's preload");
        // The flag is shared by both waits; without the reset the second would end at once.
        done = false;
        _road.Player.CreateFinalizationProcess().Execute(() => done = true);
        _road.StepUntil(() => done, "the player's finalisation");
        // The empty document has no default skins, which the finalisation reports; the tests look at their own errors.
        _road.World.LogEntries.Clear();

        Layer = GameObject.CreateUI("UiUpperLayer").RectTransform!;
        Layer.LocalPosition = LayerPosition;
        // Both spots are children of the layer, so the layer has to be placed before their world
        // positions are used.
        Receiver = Spot("HUDReceiver", ReceiverAt);
        RewardSpot = Spot("Reward", RewardAt);
        Drops = new GameHudDropController(Layer);
        Prices = new GameHudPriceController(Layer);
        // The same counter receives rewards and is the start of prices.
        Drops.RegisterMoneyReceiver(CurrencyLibrary.HARD_ID, Receiver);
        Prices.RegisterMoneyGenerator(CurrencyLibrary.HARD_ID, Receiver);
    }

    public RectTransform Layer { get; }
    public Transform Receiver { get; }
    public Transform RewardSpot { get; }
    public GameHudDropController Drops { get; }
    public GameHudPriceController Prices { get; }

    public MoneyController Money => _road.Player.Money;
    public DropController Drop => _road.Player.Drop;
    public PriceController Price => _road.Player.Price;
    public List<string> Errors => [.. _road.Errors];

    /// <summary>The displayed hard currency.</summary>
    public int Shown => Money.GetFakeHardCount;

    public void Step(int frames = 1) => _road.Step(frames);

    /// <summary>
    /// Rounding guards against a quotient just under a whole number, which the cast alone would cut
    /// to one frame less. 0.1 s gives 5 frames.
    /// </summary>
    public void Seconds(double seconds) => Step((int)Math.Round(seconds / FRAME));

    /// <summary>Steps frame by frame for <paramref name="seconds"/>, noting the game time of every change of the displayed balance.</summary>
    public List<(float Time, int Shown)> Watch(double seconds)
    {
        // Times count from the start of the call, so a change in the fifth frame is noted at 0.1
        // s. Two changes within one frame appear as one entry.
        var changes = new List<(float, int)>();
        var last = Shown;
        for (var frame = 1; frame <= Math.Round(seconds / FRAME); frame++)
        {
            Step();
            // The assignment inside the tuple records the new balance and makes it the base of the
            // next comparison.
            if (Shown != last)
                changes.Add((frame * FRAME, last = Shown));
        }
        return changes;
    }

    /// <summary>
    /// The position relative to the parent, which for icons and spots is the layer; z is dropped.
    /// </summary>
    public static Vector2 At(Component icon) => new(icon.Transform.LocalPosition.X, icon.Transform.LocalPosition.Y);

    /// <summary>
    /// Parts keep their order and a count of 0 stays a part, which some tests depend on.
    /// </summary>
    public static Drops Reward(params (int Currency, int Count)[] parts)
    {
        var drops = new Drops();
        foreach (var (currency, count) in parts)
            drops.money.Add(new MoneyDropItem(currency, count));
        return drops;
    }

    public static Price Cost(int lives, params (int Currency, int Count)[] parts)
    {
        // The lives item is set even for 0 lives, and such an item flies no icon.
        var price = new Price { lives = new LivesPriceItem(lives) };
        foreach (var (currency, count) in parts)
            price.moneyPriceItems.Add(new MoneyPriceItem(currency, count));
        return price;
    }

    public void Dispose()
    {
        // The engine is detached while the loop it is attached to still exists.
        _tweens.Detach();
        _road.Dispose();
    }

    private Transform Spot(string name, Vector2 at)
    {
        var spot = GameObject.CreateUI(name, Layer).Transform;
        spot.LocalPosition = new Vector3(at, 0);
        return spot;
    }
}

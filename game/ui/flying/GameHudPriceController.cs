using System.Numerics;
using _Corvessan.Scripts.Game.Library;
using _Corvessan.Scripts.Game.PlayerController;
using _Corvessan.Scripts.Game.PlayerController.Services;
using Mirelight.Engine.Objects;
using Mirelight.Engine.Runtime;
using Mirelight.Engine.Tweens;

namespace _Corvessan.Scripts.Game.UI.Flying;

/// <summary>
/// Flies a price as icons from the HUD counter of its currency (or a given object) to where it is spent. The real
/// balance was debited at once; each icon takes its share off the displayed balance when it lands.
/// </summary>
public sealed class GameHudPriceController : FlyingIconsController<HudPrice, PriceItem>
{
    public static GameHudPriceController? Instance { get; private set; }

    static GameHudPriceController() => StaticState.RegisterReset(() => Instance = null);

    public GameHudPriceController(RectTransform uiUpperLayer)
        : base(uiUpperLayer)
    {
        Instance = this;
        PlayerServices.PriceFlights = this;
    }

    /// <summary>The icons in flight that will debit a share.</summary>
    public IReadOnlyList<HudPrice> ProcessingHudPrices => Processing;

    public void RegisterGenerator(int priceType, Transform transform) => ByKind[priceType] = transform;

    public void RegisterMoneyGenerator(int moneyPriceType, Transform transform) => ByCurrency[moneyPriceType] = transform;

    /// <summary>
    /// Flies the price's money shares, then its lives shares, from <paramref name="from"/> when it is given, else
    /// from the generator of each share's kind, to <paramref name="toPosition"/>, taking off 0.1 s apart. A disposed
    /// controller flies nothing.
    /// </summary>
    /// <exception cref="InvalidOperationException">Without <paramref name="from"/>, a kind of the price has no generator.</exception>
    public Sequence ApplyHudPrice(Price price, Vector3 toPosition, int transactionId, int priceCountPerPart, float duration, PreviewType previewType,
        Transform? from)
    {
        var hudPrices = IsDisposed ? [] : CreateHudPrices(price, transactionId, priceCountPerPart, previewType, from);
        var target = FlyingIcons.LocalPoint(UiUpperLayer, toPosition with { Z = 0f });
        Group = Tweening.Sequence();
        for (var i = 0; i < hudPrices.Count; i++)
        {
            var hudPrice = hudPrices[i];
            Track(hudPrice);
            Group.Insert(i * GameHudDropController.TAKE_OFF_INTERVAL, hudPrice.AnimateFlightTo(target, duration, 0f));
        }
        return Group;
    }

    /// <inheritdoc cref="GameHudDropController.GetParts"/>
    public static List<int> GetParts(int priceCountPerPart, int fullCount) => GameHudDropController.GetParts(priceCountPerPart, fullCount);

    /// <summary>Icons in flight are unhooked, so they debit nothing, and destroyed.</summary>
    public override void Dispose()
    {
        base.Dispose();
        if (Instance == this)
            Instance = null;
        if (PlayerServices.PriceFlights == this)
            PlayerServices.PriceFlights = null;
    }

    private List<HudPrice> CreateHudPrices(Price price, int transactionId, int priceCountPerPart, PreviewType previewType, Transform? from)
    {
        var hudPrices = new List<HudPrice>();
        void AddShares(PriceItem item, Dictionary<int, Transform> generators, int generatorKey, Func<int, PriceItem> share)
        {
            var start = StartOf(from, generators, generatorKey);
            foreach (var value in GetParts(priceCountPerPart, item.value))
            {
                var hudPrice = HudPrice.CreateHudPrice(share(value), UiUpperLayer, previewType);
                FlyingIcons.Place(hudPrice.Transform, UiUpperLayer, start with { Z = 0f });
                hudPrice.transactionID = transactionId;
                hudPrices.Add(hudPrice);
            }
        }

        foreach (var money in price.moneyPriceItems)
            AddShares(money, ByCurrency, money.id, value => new MoneyPriceItem(money.id, value));
        if (price.lives.value >= 1)
            AddShares(price.lives, ByKind, price.lives.type, value => new LivesPriceItem(value));
        return hudPrices;
    }

    private static Vector3 StartOf(Transform? from, Dictionary<int, Transform> generators, int key)
    {
        if (EngineObject.Exists(from))
            return from!.Position;
        return generators.TryGetValue(key, out var generator)
            ? generator.Position
            : throw new InvalidOperationException("No generator of flying price icons is registered for " + key);
    }

    protected override void Apply(PriceItem item, int transactionId) => Player.Instance?.Price.PayPricePart(item, transactionId);

    protected override void Remove(HudPrice hudPrice) => EngineObject.Destroy(hudPrice.GameObject);
}

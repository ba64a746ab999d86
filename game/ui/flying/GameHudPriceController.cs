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
public sealed class GameHudPriceController : IFlyingIconsController
{
    public static GameHudPriceController? Instance { get; private set; }

    private readonly RectTransform _uiUpperLayer;
    private List<HudPrice>? _processingHudPrices = [];
    private readonly Dictionary<int, Transform> _generators = [];
    private readonly Dictionary<int, Transform> _moneyGenerators = [];
    private Sequence _dropSequences;

    static GameHudPriceController() => StaticState.RegisterReset(() => Instance = null);

    public GameHudPriceController(RectTransform uiUpperLayer)
    {
        _uiUpperLayer = uiUpperLayer;
        Instance = this;
        PlayerServices.PriceFlights = this;
    }

    /// <summary>The icons in flight that will debit a share.</summary>
    public IReadOnlyList<HudPrice> ProcessingHudPrices => _processingHudPrices ?? [];

    public void RegisterGenerator(int priceType, Transform transform) => _generators[priceType] = transform;

    public void RegisterMoneyGenerator(int moneyPriceType, Transform transform) => _moneyGenerators[moneyPriceType] = transform;

    /// <summary>
    /// Flies the price's money shares, then its lives shares, from <paramref name="from"/> when it is given, else
    /// from the generator of each share's kind, to <paramref name="toPosition"/>, taking off 0.1 s apart. A disposed
    /// controller flies nothing.
    /// </summary>
    /// <exception cref="InvalidOperationException">Without <paramref name="from"/>, a kind of the price has no generator.</exception>
    public Sequence ApplyHudPrice(Price price, Vector3 toPosition, int transactionId, int priceCountPerPart, float duration, PreviewType previewType,
        Transform? from)
    {
        var hudPrices = _processingHudPrices is null ? [] : CreateHudPrices(price, transactionId, priceCountPerPart, previewType, from);
        var target = FlyingIcons.LocalPoint(_uiUpperLayer, toPosition with { Z = 0f });
        _dropSequences = Tweening.Sequence();
        for (var i = 0; i < hudPrices.Count; i++)
        {
            var hudPrice = hudPrices[i];
            hudPrice.OnPriceShowDone += OnHudPriceShowDone;
            _processingHudPrices?.Add(hudPrice);
            _dropSequences.Insert(i * GameHudDropController.TAKE_OFF_INTERVAL, hudPrice.AnimateFlightTo(target, duration, 0f));
        }
        return _dropSequences;
    }

    /// <summary>Lands a running group at once, each icon debiting its share; nothing when none runs.</summary>
    public void CheckDropProcess() => FlyingIcons.LandAtOnce(_dropSequences);

    /// <inheritdoc cref="GameHudDropController.GetParts"/>
    public static List<int> GetParts(int priceCountPerPart, int fullCount) => GameHudDropController.GetParts(priceCountPerPart, fullCount);

    /// <summary>Icons in flight are unhooked, so they debit nothing, and destroyed.</summary>
    public void Dispose()
    {
        FlyingIcons.ReleaseAll(ref _processingHudPrices, DestroyHudPrice);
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
                var hudPrice = HudPrice.CreateHudPrice(share(value), _uiUpperLayer, previewType);
                FlyingIcons.Place(hudPrice.Transform, _uiUpperLayer, start with { Z = 0f });
                hudPrice.transactionID = transactionId;
                hudPrices.Add(hudPrice);
            }
        }

        foreach (var money in price.moneyPriceItems)
            AddShares(money, _moneyGenerators, money.id, value => new MoneyPriceItem(money.id, value));
        if (price.lives.value >= 1)
            AddShares(price.lives, _generators, price.lives.type, value => new LivesPriceItem(value));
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

    private void OnHudPriceShowDone(HudPrice hudPrice)
    {
        hudPrice.OnPriceShowDone -= OnHudPriceShowDone;
        _processingHudPrices?.Remove(hudPrice);
        if (hudPrice.PriceItem is { } item)
            Player.Instance?.Price.PayPricePart(item, hudPrice.transactionID);
        EngineObject.Destroy(hudPrice.GameObject);
    }

    private void DestroyHudPrice(HudPrice hudPrice)
    {
        hudPrice.OnPriceShowDone -= OnHudPriceShowDone;
        EngineObject.Destroy(hudPrice.GameObject);
    }
}

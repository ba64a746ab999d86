using System.Numerics;
using _Corvessan.Scripts.Core.Processes;
using _Corvessan.Scripts.Game.Library;
using _Corvessan.Scripts.Game.PlayerController;
using _Corvessan.Scripts.Game.PlayerController.Services;
using Mirelight.Engine.Objects;
using Mirelight.Engine.Runtime;
using Mirelight.Engine.Tweens;

namespace _Corvessan.Scripts.Game.UI.Flying;

/// <summary>
/// Flies a reward as icons from where it is shown to the HUD counter of its currency. The real balance was
/// credited at once; each icon credits its share to the displayed balance when it lands, so the counter climbs
/// as the icons arrive.
/// </summary>
public sealed class GameHudDropController : FlyingIconsController<HudDrop, DropItem>
{
    public const float TAKE_OFF_INTERVAL = 0.1f;
    public const float DESTROY_DELAY = 0.5f;

    public static GameHudDropController? Instance { get; private set; }

    private int _currentDropIndex;
    private bool _needExtendFromPositions;

    static GameHudDropController() => StaticState.RegisterReset(() => Instance = null);

    public GameHudDropController(RectTransform uiUpperLayer)
        : base(uiUpperLayer)
    {
        Instance = this;
        PlayerServices.DropFlights = this;
    }

    public enum DropFakeType
    {
        Money = 0,
        Key = 1,
        Boost = 2,
        Season = 3,
    }

    /// <summary>What the icon-building step works from and fills.</summary>
    public readonly record struct HudParams(Drops drop, List<HudDrop> list, List<Vector3> fromPositions, int dropCountPerPart, PreviewType previewType, int transactionId);

    public bool HasRecievers => ByKind.Count > 0;

    /// <summary>The icons in flight that will credit a share.</summary>
    public IReadOnlyList<HudDrop> ProcessingHudDrops => Processing;

    public void RegisterReceiver(int priceType, Transform transform) => ByKind[priceType] = transform;

    public void RegisterMoneyReceiver(int moneyPriceType, Transform transform) => ByCurrency[moneyPriceType] = transform;

    /// <summary>
    /// Flies the money of <paramref name="drop"/>: the shares of the i-th money part with a value start from
    /// <paramref name="fromPositions"/>[i] and take off 0.1 s apart; <paramref name="onDone"/> runs when the last
    /// icon has landed (at once on a disposed controller, which flies nothing).
    /// </summary>
    public void ShowHudDrop(Drops drop, List<Vector3> fromPositions, int transactionId, int dropCountPerPart, float duration, PreviewType previewType,
        Action? onDone, bool fadeImmediate, bool needExtendFromPositions)
    {
        if (IsDisposed)
        {
            onDone?.Invoke();
            return;
        }
        _currentDropIndex = 0;
        _needExtendFromPositions = needExtendFromPositions;
        var hudParams = new HudParams(drop, [], fromPositions, dropCountPerPart, previewType, transactionId);
        var process = new SerialProcess(false, nameof(GameHudDropController) + "." + nameof(ShowHudDrop));
        process.AddSyncAction(CreateHudDrops, hudParams);
        process.Execute(() =>
        {
            Group = Tweening.Sequence();
            for (var i = 0; i < hudParams.list.Count; i++)
            {
                var hudDrop = hudParams.list[i];
                Track(hudDrop);
                Group.Insert(0f, hudDrop.AnimateFlightTo(hudDrop.toPosition, fadeImmediate, duration, 0f, i * TAKE_OFF_INTERVAL));
            }
            Group.OnComplete(() => onDone?.Invoke());
        });
    }

    /// <summary>Decorative icons of the drop's currency 1 from one point to another; they credit nothing.</summary>
    public Sequence ShowSomeFakeHudDrop(Drops drop, Vector3 fromPosition, Vector3 toPosition, DropFakeType type, int dropCountPerPart, float duration,
        PreviewType previewType)
    {
        var hudDrops = new List<HudDrop>();
        if (type == DropFakeType.Money && !IsDisposed)
        {
            var money = drop.GetMoneyDropByCurrencyId(1);
            foreach (var share in GetParts(dropCountPerPart, money.value))
                hudDrops.Add(InstantiateHudDrop(new MoneyDropItem(money.id, share), fromPosition, toPosition, previewType));
        }
        Group = Tweening.Sequence();
        for (var i = 0; i < hudDrops.Count; i++)
        {
            var hudDrop = hudDrops[i];
            Track(hudDrop, credits: false);
            Group.Insert(i * TAKE_OFF_INTERVAL, hudDrop.AnimateFlightTo(hudDrop.toPosition, true, duration, 0f, 0f));
        }
        return Group;
    }

    /// <summary>
    /// The shares a value is split into: shares of <paramref name="dropCountPerPart"/> and a last one of the rest,
    /// or the whole value when it is no greater than one share.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException"><paramref name="dropCountPerPart"/> is below 1.</exception>
    public static List<int> GetParts(int dropCountPerPart, int fullCount)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(dropCountPerPart, 1);
        if (fullCount <= dropCountPerPart)
            return [fullCount];
        var full = fullCount / dropCountPerPart;
        if (fullCount % dropCountPerPart == 0)
            full--;
        var parts = Enumerable.Repeat(dropCountPerPart, full).ToList();
        parts.Add(fullCount - full * dropCountPerPart);
        return parts;
    }

    /// <summary>Icons in flight are unhooked, so they credit nothing, and go 0.5 s later; the group runs on.</summary>
    public override void Dispose()
    {
        base.Dispose();
        if (Instance == this)
            Instance = null;
        if (PlayerServices.DropFlights == this)
            PlayerServices.DropFlights = null;
    }

    private void CreateHudDrops(HudParams hudParams)
    {
        foreach (var money in hudParams.drop.money)
        {
            if (money.value == 0)
                continue;
            var to = ByCurrency.TryGetValue(money.id, out var receiver) ? receiver.Position : Vector3.Zero;
            var shares = GetParts(hudParams.dropCountPerPart, money.value);
            var from = hudParams.fromPositions;
            if (_needExtendFromPositions)
            {
                while (from.Count <= _currentDropIndex)
                    from.Add(from[^1]);
            }
            foreach (var share in shares)
            {
                var hudDrop = InstantiateHudDrop(new MoneyDropItem(money.id, share), from[_currentDropIndex], to, hudParams.previewType);
                hudDrop.transactionID = hudParams.transactionId;
                hudParams.list.Add(hudDrop);
            }
            _currentDropIndex++;
        }
    }

    private HudDrop InstantiateHudDrop(DropItem item, Vector3 from, Vector3 to, PreviewType previewType, Transform? parent = null)
    {
        parent ??= UiUpperLayer;
        var hudDrop = HudDrop.CreateHudDrop(item, parent, previewType);
        FlyingIcons.Place(hudDrop.Transform, parent, from);
        hudDrop.toPosition = FlyingIcons.LocalPoint(parent, to);
        return hudDrop;
    }

    protected override void Apply(DropItem item, int transactionId) => Player.Instance?.Drop.ApplyDropPart(item, transactionId);

    protected override void Remove(HudDrop hudDrop) =>
        Tweening.DelayedCall(DESTROY_DELAY, () => EngineObject.Destroy(hudDrop.GameObject), ignoreTimeScale: true);
}

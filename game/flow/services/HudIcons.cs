using Mirelight.Engine.Runtime;
using Mirelight.Engine.Objects;

namespace _Corvessan.Scripts.Game.Flow.Services;

/// <summary>The flying reward and price icon controllers of the HUD, on the upper UI layer.</summary>
public interface IHudIcons
{
    void CreateDropController(RectTransform upperLayer);

    void CreatePriceController(RectTransform upperLayer);

    /// <summary>The HUD point from which price icons of the currency fly.</summary>
    void RegisterMoneyGenerator(int currencyId, Transform generator);

    /// <summary>The HUD point to which reward icons of the currency fly.</summary>
    void RegisterMoneyReceiver(int currencyId, Transform receiver);

    void Dispose();
}

public static class HudIcons
{
    static HudIcons() => StaticState.RegisterReset(() => Current = new HudIconsStandIn());

    public static IHudIcons Current { get; set; } = new HudIconsStandIn();
}

/// <summary>
/// Stand-in flying icons: nothing flies, so rewards and costs reach the balances at once. The flying reward and
/// price icon controllers (GameHudDropController, GameHudPriceController) replace it.
/// </summary>
public sealed class HudIconsStandIn : IHudIcons
{
    public void CreateDropController(RectTransform upperLayer)
    {
    }

    public void CreatePriceController(RectTransform upperLayer)
    {
    }

    public void RegisterMoneyGenerator(int currencyId, Transform generator)
    {
    }

    public void RegisterMoneyReceiver(int currencyId, Transform receiver)
    {
    }

    public void Dispose()
    {
    }
}

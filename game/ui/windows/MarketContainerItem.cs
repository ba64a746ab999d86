/*
 * Keeps a market item cheap until it is scrolled near the visible part. Load only stores what the
 * cell will need; UpdateState, meant to be called repeatedly, compares the slot's horizontal
 * screen position with the visible band, builds the cell on the first hit and then just switches
 * it on or off.
 */
using System.Numerics;
using _Corvessan.Scripts.Game.Library;
using _Corvessan.Scripts.Game.UI.Hub;
using Mirelight.Engine.Objects;
using Mirelight.Engine.Rendering;
using Mirelight.Engine.Serialization;
using Mirelight.Engine.Templates;

namespace _Corvessan.Scripts.Game.UI.Windows;

/// <summary>A market item's light slot: it makes its cell the first time it comes near the visible part and switches it off while far.</summary>
public sealed class MarketContainerItem : Behaviour
{
    [Serialized] private RectTransform? _rectTransform = null;
    [Serialized] private Template? _marketSkinItemPrefab = null;

    private WithBundleLibItem? _libItem;
    private RectTransform? _contentRectTransform;
    private MarketSkinItem? _marketSkinItem;
    private Camera? _camera;
    private MarketWindow? _marketWindow;

    public MarketWindow? MarketWindow => _marketWindow;

    public MarketSkinItem? Cell => _marketSkinItem;

    public WithBundleLibItem? LibItem => _libItem;

    public void Load(MarketWindow marketWindow, WithBundleLibItem libItem, RectTransform contentRectTransform, Camera? camera)
    {
        _marketWindow = marketWindow;
        _libItem = libItem;
        _contentRectTransform = contentRectTransform;
        _camera = camera;
    }

    public void UpdateState()
    {
        // Before Load there is no band to compare with, so the call does nothing.
        if (_contentRectTransform is null)
            return;
        var (left, right) = SlotBand.Horizontal(_contentRectTransform, _camera);
        // Measures the slot itself, which exists before its cell and stays active while the cell
        // is off.
        var x = SlotBand.ToScreen((_rectTransform ?? Transform).Position, _camera).X;
        if (x > left && x < right)
        {
            // A cell is made once and kept, so returning to view costs no new instance or preview
            // request.
            if (_marketSkinItem is null && _marketSkinItemPrefab is not null && _libItem is not null)
            {
                var cellObject = _marketSkinItemPrefab.Instantiate(Transform);
                cellObject.Transform.LocalPosition = Vector3.Zero;
                UiFonts.Apply(cellObject);
                _marketSkinItem = cellObject.GetComponent<MarketSkinItem>()!;
                _marketSkinItem.Load(this, _libItem);
            }
            _marketSkinItem?.GameObject.SetActive(true);
        }
        else
        {
            _marketSkinItem?.GameObject.SetActive(false);
        }
    }

    /// <summary>
    /// Does nothing while the cell is not built; a cell built later refreshes its panels in its own
    /// Load.
    /// </summary>
    public void ActivateFitPanel() => _marketSkinItem?.ActivateFitPanel();
}

using System.Numerics;
using Mirelight.Engine.Objects;
using Mirelight.Engine.Rendering;
using Mirelight.Engine.Tweens;
using Mirelight.Engine.UI;

namespace _Corvessan.Scripts.Game.UI.Flying;

/// <summary>What the reward and the price icons share: their place in the layer they fly in, their picture, their end.</summary>
internal static class FlyingIcons
{
    public static Vector2 LocalPoint(Transform parent, Vector3 world)
    {
        var local = parent.InverseTransformPoint(world);
        return new Vector2(local.X, local.Y);
    }

    /// <summary>Puts the icon at the parent-local x and y of <paramref name="world"/>, at the parent's world depth.</summary>
    public static void Place(Transform icon, Transform parent, Vector3 world)
    {
        var local = LocalPoint(parent, world);
        icon.LocalPosition = new Vector3(local.X, local.Y, parent.Position.Z);
    }

    /// <summary>The picture on <paramref name="place"/>, made once; a <paramref name="side"/> sizes it square.</summary>
    public static Image ShowPreview(GameObject place, Sprite? preview, float? side)
    {
        var image = place.GetComponent<Image>() ?? place.AddComponent<Image>();
        image.Sprite = preview;
        image.RaycastTarget = false;
        if (side is { } length)
            image.RectTransform.SizeDelta = new Vector2(length, length);
        return image;
    }

    /// <summary>Lands a group still in the air at once, every icon reporting its landing; nothing for one that ended.</summary>
    public static void LandAtOnce(Sequence group)
    {
        if (group.IsActive() && !group.IsComplete())
            group.Kill(complete: true);
    }

    /// <summary>Lets every icon in flight go and drops the list, so that a disposed controller flies nothing more.</summary>
    public static void ReleaseAll<TIcon>(ref List<TIcon>? icons, Action<TIcon> release)
    {
        foreach (var icon in icons ?? [])
            release(icon);
        icons?.Clear();
        icons = null;
    }

    /// <summary>Stops a flight running on its own; a flight inside a group is the group's to run or stop.</summary>
    public static void StopFlight(Sequence flight)
    {
        // A nested flight never plays by itself, so this also tells a group's flight from a lone one.
        if (flight.IsPlaying())
            flight.Kill();
    }
}

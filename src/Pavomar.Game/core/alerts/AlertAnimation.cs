using System.Numerics;
using Pavomar.Platform;

namespace Pavomar.Game.Core;

/// <summary>The pop-up motion shared by alerts and dialogs.</summary>
public static class AlertAnimation
{
    /// <summary>Seconds of the pop-up's scale-in.</summary>
    public const float PopUpTime = 0.2f;

    /// <summary>
    /// Scales <paramref name="target"/> from <paramref name="startScale"/> to <paramref name="endScale"/> over
    /// <paramref name="time"/> with an overshoot (ease-in-back instead when it destroys the target at the end),
    /// on real time when asked so that it runs while a match is paused.
    /// </summary>
    public static Tween PopUp(GameObject target, float startScale, float endScale, float time, bool destroy = false, bool unscaled = true)
    {
        target.transform.localScale = new Vector3(startScale, startScale, 1f);
        var t = target.transform.ScaleTo(new Vector3(endScale, endScale, 1f), time).SetEase(destroy ? Ease.InBack : Ease.OutBack);
        if (unscaled) t.SetUnscaled();
        if (destroy) t.OnComplete(() => GameObject.Destroy(target));
        return t;
    }

    /// <summary>Fades a dim layer in from clear to its colour's alpha.</summary>
    public static void FadeIn(Graphic dim, float time = PopUpTime)
    {
        float a = dim.color.a;
        dim.alpha = 0f;
        dim.FadeTo(a, time).SetUnscaled();
    }
}

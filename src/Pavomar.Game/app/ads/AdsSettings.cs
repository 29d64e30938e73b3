using System.Globalization;

namespace Pavomar.Game.App;

/// <summary>
/// Deployment settings of the rewarded-video stand-in, read through <see cref="ServiceSettings"/>
/// (environment PAVOMAR_REWARDED_VIDEOS / PAVOMAR_REWARDED_VIDEO_SECONDS or the service settings file):
/// "REWARDED_VIDEOS" = "on" (default), "off" (no video is ever available) or "fail" (videos are offered but fail
/// to show); "REWARDED_VIDEO_SECONDS" = length of a video in seconds (1 to 30, default 5).
/// </summary>
public static class AdsSettings
{
    public const string VideosSetting = "REWARDED_VIDEOS";
    public const string SecondsSetting = "REWARDED_VIDEO_SECONDS";
    public const float DefaultSeconds = 5f;

    public enum VideoMode { On, Off, Fail }

    public static VideoMode Mode
    {
        get
        {
            var v = ServiceSettings.Get(VideosSetting).ToLowerInvariant();
            return v switch
            {
                "off" or "0" or "false" or "no" => VideoMode.Off,
                "fail" => VideoMode.Fail,
                _ => VideoMode.On,
            };
        }
    }

    public static float VideoSeconds
    {
        get
        {
            var v = ServiceSettings.Get(SecondsSetting);
            if (float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && float.IsFinite(s))
                return Math.Clamp(s, 1f, 30f);
            return DefaultSeconds;
        }
    }
}

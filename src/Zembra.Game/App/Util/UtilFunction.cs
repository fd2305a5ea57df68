using System.Globalization;
using System.Numerics;
using Zembra.Engine.Graphics;
using Zembra.Engine.Logging;
using Zembra.Engine.Scene;
using Zembra.Engine.Tasks;
using Zembra.Engine.Timing;
using Zembra.Engine.Tweens;
using Zembra.Engine.UI;
using Zembra.Game.App.Diagnostics;
using Zembra.Game.App.Localization;

namespace Zembra.Game.App.Util;

/// <summary>
/// Small shared helpers: scene look-ups and UI layout, text, colours, versions, time texts and the
/// player's country. Look-ups give none or empty instead of failing.
/// </summary>
public static class UtilFunction
{
    public const string UnknownCountry = "UNKNOWN";

    private static readonly Dictionary<string, string> s_countryCodeDic = [];

    /// <summary>The device-country holder made at start-up; none before.</summary>
    public static CheckUserLocale? UserLocale { get; private set; }

    public static IReadOnlyDictionary<string, string> countryCodeDic => s_countryCodeDic;

    /// <summary>Where <see cref="GetCountryCode"/> reads the system's locale; the locale of this run unless a test sets it.</summary>
    public static Func<SystemLocale> SystemLocaleSource { get; set; } = static () => SystemLocale.Current;

    // ----- scene and UI -----

    /// <summary>The point in the rectangle's local space that a screen point falls on, seen through the camera.</summary>
    public static Vector2 GetPlaceUIAtWorld(RectTransform rect, Vector2 screenPoint, Camera? camera)
    {
        RectTransformUtility.ScreenPointToLocalPointInRectangle(rect, screenPoint, camera, out var local);
        return local;
    }

    /// <summary>A copy of the template under the parent, named like the template, with the template's layout.</summary>
    public static void CreateInstantiateUIObject(out SceneObject target, SceneObject template, SceneObject parent) =>
        CreateInstantiateUIObject(out target, template, parent.Transform);

    public static void CreateInstantiateUIObject(out SceneObject target, SceneObject template, Transform parent)
    {
        target = EngineObject.Instantiate(template, parent, worldPositionStays: false);
        target.Name = template.Name;
        SetRectTransform(target, template);
    }

    public static void SetRectTransform(SceneObject? target, SceneObject? origin) =>
        SetRectTransform(target?.RectTransform, origin?.RectTransform);

    /// <summary>Copies the origin's whole rectangle layout onto the target.</summary>
    public static void SetRectTransform(RectTransform? target, RectTransform? origin)
    {
        if (target is null || origin is null)
        {
            return;
        }

        target.AnchoredPosition = origin.AnchoredPosition;
        target.AnchoredPosition3D = origin.AnchoredPosition3D;
        target.AnchorMax = origin.AnchorMax;
        target.AnchorMin = origin.AnchorMin;
        target.OffsetMax = origin.OffsetMax;
        target.OffsetMin = origin.OffsetMin;
        target.Pivot = origin.Pivot;
        target.SizeDelta = origin.SizeDelta;
        target.LocalScale = origin.LocalScale;
    }

    public static void SetActiveCheck(SceneObject? obj, bool active)
    {
        if (obj is not null && obj && obj.ActiveSelf != active)
        {
            obj.SetActive(active);
        }
    }

    /// <summary>The names from the root down to the node, then the path, without trailing "/".</summary>
    public static string GetFullPath(Transform node, string? path)
    {
        var names = new List<string>();
        for (var n = node.SceneObject; n is not null; n = n.Parent)
        {
            names.Insert(0, n.Name);
        }

        return (string.Join("/", names) + "/" + (path ?? string.Empty)).TrimEnd('/');
    }

    public static Transform? FindTransform(Transform? node, string path) => node?.Find(path);

    public static SceneObject? Find(Transform? node, string path) => FindTransform(node, path)?.SceneObject;

    public static SceneObject? Find(SceneObject? obj, string path) => Find(obj?.Transform, path);

    public static SceneObject? Find(Component? component, string path) => Find(component?.Transform, path);

    public static T? Find<T>(Transform? node)
        where T : Component => node?.GetComponent<T>();

    public static T? Find<T>(Transform? node, string path)
        where T : Component => FindTransform(node, path)?.GetComponent<T>();

    public static T? Find<T>(SceneObject? obj, string path)
        where T : Component => Find<T>(obj?.Transform, path);

    public static T? Find<T>(Component? component, string path)
        where T : Component => Find<T>(component?.Transform, path);

    /// <summary>Every child of the found node's parent that carries exactly its name, the found node included.</summary>
    public static List<SceneObject> FindAll(Transform? node, string path)
    {
        var found = FindTransform(node, path);
        if (found?.SceneObject.Parent is not { } parent)
        {
            return [];
        }

        var name = found.SceneObject.Name;
        return [.. parent.Children.Where(c => c.Name == name)];
    }

    public static List<SceneObject> FindAll(SceneObject? obj, string path) => FindAll(obj?.Transform, path);

    public static List<T> FindAll<T>(Transform? node, string path)
        where T : Component => [.. FindAll(node, path).Select(o => o.GetComponent<T>()).OfType<T>()];

    public static List<T> FindAll<T>(SceneObject? obj, string path)
        where T : Component => FindAll<T>(obj?.Transform, path);

    public static T? FindInParents<T>(SceneObject? obj)
        where T : Component
    {
        for (var o = obj; o is not null; o = o.Parent)
        {
            if (o.GetComponent<T>() is { } found)
            {
                return found;
            }
        }

        return null;
    }

    public static SceneObject? FindParentObject(Transform? node) => node?.SceneObject.Parent;

    /// <summary>The object itself by name, else the direct path, else the first depth-first match.</summary>
    public static SceneObject? FindChild(SceneObject? obj, string name)
    {
        if (obj is null)
        {
            return null;
        }

        if (obj.Name == name)
        {
            return obj;
        }

        if (obj.FindChild(name) is { } direct)
        {
            return direct;
        }

        foreach (var child in obj.Children)
        {
            if (FindChild(child, name) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    // ----- text, colours, versions, times -----

    /// <summary>Each backslash-n pair and each line feed becomes the platform's line break.</summary>
    public static string ReplaceNewLine(object? value)
    {
        var text = Convert.ToString(value, CultureInfo.InvariantCulture) ?? string.Empty;
        return text.Replace("\r\n", "\n", StringComparison.Ordinal)
            .Replace("\\n", "\n", StringComparison.Ordinal)
            .Replace("\n", Environment.NewLine, StringComparison.Ordinal);
    }

    /// <summary>A colour from "#RGB", "#RRGGBB", "#RGBA", "#RRGGBBAA" or a colour name; white when it cannot be read.</summary>
    public static Color HexColor(string? code) => HtmlColor.TryParse(code, out var color) ? color : Color.White;

    /// <summary>The first three "."-separated parts; a missing or unreadable part is 0.</summary>
    public static (int Major, int Minor, int Patch) ParseVersion(string? version)
    {
        var parts = (version ?? string.Empty).Split('.');
        int Part(int i) => i < parts.Length && int.TryParse(parts[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : 0;
        return (Part(0), Part(1), Part(2));
    }

    public static bool IsServerVersionNewer(string? localVersion, string? serverVersion)
    {
        if (string.IsNullOrEmpty(localVersion) || string.IsNullOrEmpty(serverVersion))
        {
            return false;
        }

        var local = ParseVersion(localVersion);
        var server = ParseVersion(serverVersion);
        return (server.Major, server.Minor, server.Patch).CompareTo((local.Major, local.Minor, local.Patch)) > 0;
    }

    /// <summary>Counts a decimal score into the text with two decimals over the duration (out-cubic).</summary>
    public static Tween AnimateScore(Tween? running, Text text, float start, float target, float duration) =>
        Animate(running, text, start, target, duration, static v => v.ToString("F2", CultureInfo.InvariantCulture));

    /// <summary>Counts a whole score into the text over the duration (out-cubic, the value truncated).</summary>
    public static Tween AnimateScore(Tween? running, Text text, int start, int target, float duration) =>
        Animate(running, text, start, target, duration, static v => ((int)v).ToString(CultureInfo.InvariantCulture));

    /// <summary>"1:05:07" with hours (any number of them), "05:07" without, after the prefix.</summary>
    public static string GetTimeString(TimeSpan remain, string? prefix, bool showHours) =>
        showHours
            ? string.Format(CultureInfo.InvariantCulture, "{0}{1}:{2:D2}:{3:D2}", prefix, (int)Math.Floor(remain.TotalHours), remain.Minutes, remain.Seconds)
            : string.Format(CultureInfo.InvariantCulture, "{0}{1:D2}:{2:D2}", prefix, remain.Minutes, remain.Seconds);

    /// <summary>
    /// Counts down to the end time in the text, once a second of real time, with hours while more than one
    /// hour remains. Once no time remains (also when the end time has already passed) the text empties and
    /// the action runs.
    /// </summary>
    public static async Task SetRemainTimeText_EndTime(Text? text, DateTime endTimeUtc, Action? onOver, Func<DateTime>? utcNow = null, CancellationToken cancellation = default)
    {
        utcNow ??= static () => DateTime.UtcNow;
        while (true)
        {
            var remaining = endTimeUtc - utcNow();
            var alive = text is not null && text;
            if (remaining <= TimeSpan.Zero)
            {
                if (alive)
                {
                    text!.Content = string.Empty;
                }

                onOver?.Invoke();
                return;
            }

            if (alive)
            {
                text!.Content = GetTimeString(remaining, string.Empty, remaining.TotalHours > 1);
            }

            await FrameTasks.Delay(1f, TimeKind.Realtime, cancellation);
        }
    }

    // ----- the player's country -----

    public static void SetUserLocale() => UserLocale = new CheckUserLocale_Desktop(() => SystemLocaleSource());

    public static void SetCountryCode()
    {
        s_countryCodeDic.Clear();
        foreach (var (alpha2, alpha3) in CountryCodes.All())
        {
            s_countryCodeDic[alpha2] = alpha3;
        }
    }

    /// <summary>The first answer that is not "UNKNOWN" of the locale holder, the system locale and the system language.</summary>
    public static string GetCountryCode()
    {
        var code = GetCountryCode1();
        if (code == UnknownCountry)
        {
            code = GetCountryCode2();
        }

        if (code == UnknownCountry)
        {
            code = GetCountryCode3();
        }

        return string.IsNullOrEmpty(code) ? UnknownCountry : code.ToUpperInvariant();
    }

    internal static string GetCountryCode1()
    {
        Log.Info("== GetCountryCode1");
        var country = UserLocale?.country.ToUpperInvariant();
        return country is not null && s_countryCodeDic.TryGetValue(country, out var alpha3) ? alpha3 : UnknownCountry;
    }

    internal static string GetCountryCode2()
    {
        Log.Info("== GetCountryCode2");
        try
        {
            var country = SystemLocaleSource().Country;
            Log.Info("== Desktop CountryCode: " + country);
            return string.IsNullOrEmpty(country) ? UnknownCountry : country;
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException)
        {
            Log.Warning("GetCountryCode2() failed: " + e.Message);
            return UnknownCountry;
        }
    }

    internal static string GetCountryCode3()
    {
        Log.Info("== GetCountryCode3");
        return SystemLocaleSource().Language switch
        {
            "en" => "US",
            "ja" => "JP",
            "ko" => "KR",
            _ => UnknownCountry,
        };
    }

    /// <summary>Back to a process start (tests).</summary>
    internal static void Reset()
    {
        UserLocale = null;
        s_countryCodeDic.Clear();
        SystemLocaleSource = static () => SystemLocale.Current;
    }

    private static Tween Animate(Tween? running, Text text, float start, float target, float duration, Func<float, string> format)
    {
        running?.Kill();
        var value = start;
        text.Content = format(value);
        return Tweens.To(() => value, v =>
        {
            value = v;
            text.Content = format(v);
        }, target, duration).SetEase(Ease.OutCubic);
    }
}

using System.Numerics;
using Zembra.Engine.Graphics;
using Zembra.Engine.Scene;
using Zembra.Engine.UI;
using Zembra.Engine.UI.Widgets;
using Zembra.Game.App.UI;
using EngineResources = Zembra.Engine.Assets.Resources;

namespace Zembra.Game.Screens;

/// <summary>The building steps the lobby, the shop and the gimmick cards share: pictures, labels, the dim and the paper panel.</summary>
public static class ScreenParts
{
    public static readonly Color Ink = Color.FromBytes(84, 62, 48);
    public static readonly Color Paper = Color.FromBytes(255, 250, 241);
    public static readonly Color Accent = Color.FromBytes(255, 138, 101);

    /// <summary>A sprite of assets/Sprites by its path there (without ".png").</summary>
    public static Sprite? Sprite(string path) => EngineResources.Load<Sprite>("Sprites/" + path);

    /// <summary>An image that keeps its sprite's shape and lets taps through.</summary>
    public static Image Picture(SceneObject parent, string name, Sprite? sprite, Vector2 size, Vector2 position)
    {
        var part = UIBuild.Child(parent, name);
        part.RectTransform!.SizeDelta = size;
        part.RectTransform.AnchoredPosition = position;
        var image = part.AddComponent<Image>();
        image.Sprite = sprite;
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>A centred label that lets taps through.</summary>
    public static Text Text(SceneObject parent, string name, string content, Vector2 position, Vector2 size, int fontSize, Color color)
    {
        var part = UIBuild.Child(parent, name);
        part.RectTransform!.SizeDelta = size;
        part.RectTransform.AnchoredPosition = position;
        var text = part.AddComponent<Text>();
        text.Content = content;
        text.FontSize = fontSize;
        text.Color = color;
        text.Alignment = TextAnchor.MiddleCenter;
        text.RaycastTarget = false;
        return text;
    }

    /// <summary>A dark veil over the whole screen that takes the taps outside the popup.</summary>
    public static Button Dim(SceneObject root, float alpha)
    {
        var dim = UIBuild.Child(root, "Dim");
        dim.RectTransform!.Stretch();
        dim.AddComponent<Image>().Color = new Color(0.12f, 0.08f, 0.06f, alpha);
        var button = dim.AddComponent<Button>();
        button.Transition = SelectionTransition.None;
        return button;
    }

    /// <summary>A soft shadow and a rounded paper sheet filling the target.</summary>
    public static void Panel(SceneObject target, bool catchesTaps = true)
    {
        var shadow = UIBuild.Child(target, "Shadow");
        shadow.RectTransform!.Stretch();
        shadow.RectTransform.AnchoredPosition = new Vector2(0f, -16f);
        UIBuild.Rounded(shadow, new Color(0.25f, 0.12f, 0.05f, 0.28f)).RaycastTarget = false;
        var paper = UIBuild.Child(target, "Paper");
        paper.RectTransform!.Stretch();
        UIBuild.Rounded(paper, Paper).RaycastTarget = catchesTaps;
    }
}

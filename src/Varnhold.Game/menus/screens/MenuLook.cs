using System.Numerics;
using Varnhold.Engine.UI;
using Varnhold.Game.Battle;
using Varnhold.Game.Content.Icons;
using static Varnhold.Game.Content.Icons.Sd;

namespace Varnhold.Game.Menus.Screens;

/// <summary>
/// The look the home's screens share: canvases over the 3D home, dark cards edged in gold, the big menu
/// buttons with their pictures, and the small pictures of the home (coin, gem, pencil, eye). Every
/// control is named after the operation it runs, so input scripts and tests find it by that name.
/// </summary>
internal static class MenuLook
{
    /// <summary>Screens draw from here up; the question to quit and the information box above them.</summary>
    public const int ScreenOrder = 10;
    public const int NoticeOrder = 14;
    public const int CaptionOrder = 15;
    public const int DialogOrder = 30;

    public static UiTheme Theme => UiTheme.Current;

    /// <summary>A screen layer over the home; Escape (and the pad's Select and B) on it goes back as the home says.</summary>
    public static Canvas Screen(string name, MenuController controller, int sortOrder = ScreenOrder, bool modal = false)
    {
        var canvas = Canvas.Create(name, sortOrder, c =>
        {
            c.scaleMode = CanvasScaleMode.Expand;
            c.modal = modal;
        });
        canvas.onBack = controller.Back;
        return canvas;
    }

    /// <summary>A dark card edged in gold.</summary>
    public static Panel Card(UiElement parent, string name, float alpha = 0.9f) => parent.Add<Panel>(name, p =>
    {
        p.color = UiColor.Hex("#101826").WithAlpha((byte)(255 * alpha));
        p.cornerRadius = 16f;
        p.borderColor = Theme.Gold.Faded(0.75f);
        p.borderWidth = 2f;
    });

    public static Label Title(UiElement parent, string text, float size = 40f) => parent.AddLabel(text, size, l =>
    {
        l.bold = true;
        l.color = Theme.GoldBright;
        l.alignment = TextAlign.Center;
        l.shadowColor = UiColor.Black.WithAlpha(200);
    });

    public static Label Text(UiElement parent, string text, float size = 18f, TextAlign align = TextAlign.Center) => parent.AddLabel(text, size, l =>
    {
        l.color = Theme.Text;
        l.alignment = align;
        l.wrap = true;
        l.shadowColor = UiColor.Black.WithAlpha(160);
    });

    /// <summary>A button of the main menu's column: its picture, then its caption.</summary>
    public static Button MenuButton(UiElement parent, string operation, string caption, Action onClick, UiSprite icon)
    {
        var b = Plain(parent, operation, caption, onClick, 21f);
        b.icon = icon;
        b.iconColor = Theme.GoldBright;
        b.iconSize = 28f;
        b.padding = 18f;
        b.label.align = TextAlign.Left;
        b.cornerRadius = 10f;
        b.looks = b.looks with { Normal = b.looks.Normal with { Fill = UiColor.Hex("#141C2BE6") } };
        return b;
    }

    /// <summary>A gold button for the step the screen is about.</summary>
    public static Button Primary(UiElement parent, string operation, string caption, Action onClick, float fontSize = 22f)
    {
        var b = Plain(parent, operation, caption, onClick, fontSize);
        b.label.bold = true;
        b.cornerRadius = 12f;
        b.looks = b.looks with
        {
            Normal = new WidgetLook(UiColor.Hex("#8A6424"), UiColor.Hex("#F3D27A"), UiColor.Hex("#FFF6DC")),
            Hover = new WidgetLook(UiColor.Hex("#A97C30"), UiColor.Hex("#FFE7A3"), UiColor.White),
        };
        return b;
    }

    public static Button Plain(UiElement parent, string operation, string caption, Action onClick, float fontSize = 20f)
    {
        var b = parent.Add<Button>(operation, b =>
        {
            b.text = caption;
            b.fontSize = fontSize;
        });
        b.onClick += onClick;
        return b;
    }

    /// <summary>A dark rounded pill edged in faded gold, for a figure or a name (the purse, the chosen mode).</summary>
    public static Panel Pill(UiElement parent, string name, float cornerRadius) => parent.Add<Panel>(name, p =>
    {
        p.color = UiColor.Hex("#0C121DE0");
        p.cornerRadius = cornerRadius;
        p.borderColor = Theme.Gold.Faded(0.6f);
        p.borderWidth = 1.5f;
        p.raycastTarget = false;
    });

    /// <summary>A field for a nickname (the player's or a friend's): one unit more than a nickname may have, so a name too long is seen and refused.</summary>
    public static TextField NameField(UiElement parent, string name, string placeholder = "") => parent.Add<TextField>(name, f =>
    {
        f.characterLimit = MenuController.NicknameFieldLimit;
        f.content.fontSize = 24f;
        f.placeholderContent.fontSize = 24f;
        f.placeholder = placeholder;
        f.cornerRadius = 10f;
    });

    /// <summary>A button drawn only as an outline under the pointer, over a picture that is its face.</summary>
    public static readonly ButtonLooks Invisible = new(
        new WidgetLook(UiColor.Transparent, UiColor.Transparent, UiColor.Transparent),
        new WidgetLook(UiColor.White.WithAlpha(20), UiColor.Hex("#F3D27A"), UiColor.Transparent),
        new WidgetLook(UiColor.White.WithAlpha(40), UiColor.Hex("#F3D27A"), UiColor.Transparent),
        new WidgetLook(UiColor.Transparent, UiColor.Transparent, UiColor.Transparent));

    /// <summary>A round button with only a picture.</summary>
    public static Button Round(UiElement parent, string operation, UiSprite icon, Action onClick, float size)
    {
        var b = Plain(parent, operation, "", onClick);
        b.icon = icon;
        b.iconColor = Theme.GoldBright;
        b.cornerRadius = size * 0.5f;
        b.sizeDelta = new Vector2(size);
        return b;
    }

    // ---- pictures ----

    public static UiSprite Coin => BattleSprites.Coin;
    public static UiSprite Trophy => BattleSprites.Trophy;
    public static UiSprite Star => BattleSprites.Shape("menu-star", Symbols.Star5, 64);

    public static UiSprite Gem => BattleSprites.Shape("menu-gem", Union(
        Poly(-0.8f, 0.35f, -0.4f, 0.8f, 0.4f, 0.8f, 0.8f, 0.35f, 0f, -0.9f)), 64, UiColor.Hex("#E0425A"));

    public static UiSprite Pencil => BattleSprites.Shape("menu-pencil", Union(
        Box(0f, 0.12f, 0.2f, 0.62f, 0.03f).Turn(-45f),
        Poly(-0.58f, -0.78f, -0.74f, -0.3f, -0.3f, -0.74f)), 64);

    public static UiSprite Eye => BattleSprites.Shape("menu-eye", Symbols.Eye, 64);
    public static UiSprite Helm => BattleSprites.Shape("menu-helm", Symbols.Crown, 64);
    public static UiSprite Shield => BattleSprites.Shape("menu-shield", Symbols.Shield, 64);
    public static UiSprite Flame => BattleSprites.Shape("menu-flame", Symbols.Flame, 64);
    public static UiSprite Mask => BattleSprites.Shape("menu-mask", Symbols.Moon, 64);
    public static UiSprite Scroll => BattleSprites.Shape("menu-scroll", Symbols.Rune, 64);
    public static UiSprite Cog => BattleSprites.Shape("menu-cog", Symbols.Sun, 64);
    public static UiSprite Quill => BattleSprites.Shape("menu-quill", Symbols.Leaf, 64);
    public static UiSprite Swords => BattleSprites.Shape("menu-swords", Union(Symbols.Sword, Symbols.Sword.Turn(90f)), 64);
    public static UiSprite Door => BattleSprites.Shape("menu-door", Symbols.Portal, 64);
}

/*
 * Builds the demo's whole screen layout in code, once, and leaves the running behaviour to the
 * components it attaches. Build makes the main canvas and its DemoHud, then the safe panel, the
 * top bar and the card row, and last the selection circle, an optional end panel on a canvas of
 * its own and an optional scripted press. The DemoHud is the shared state: cards write the held
 * card to it and it moves the circle. Positions are offsets from an anchor given as a fraction of
 * the parent, with y growing upwards, and boxes are placed by their centre. The tween service must
 * exist before Build runs, because one card starts its refill during the build.
 */
using System.Numerics;
using KesmorFramework.Utility.UI;
using SquadArena.Engine.Core;
using SquadArena.Engine.Input;
using SquadArena.Engine.UI;

namespace SquadArena.Desktop.Demo;

/// <summary>
/// The demo's interface, built from the engine's UI elements as the game's scenes will be:
/// the level label, wave progress and team counts at the top, five buff cards at the bottom
/// (keys 1 to 5 press them), the selection circle while a card is held, and the win and fail
/// panels. Everything sits in a panel that the framework's safe-area component fits to the
/// screen's safe area.
/// </summary>
internal static class DemoInterface
{
    /// <summary>The layout's design size; the canvas keeps all of it on screen, growing in the longer direction.</summary>
    public static readonly Vector2 Reference = new(1080f, 1920f);

    public static readonly Color Navy = new(0.13f, 0.16f, 0.3f);
    public static readonly Color Win = new(0.3f, 0.78f, 0.38f);
    public static readonly Color Fail = new(0.92f, 0.3f, 0.28f);
    public static readonly Color Retry = new(1f, 0.6f, 0.18f);
    public static readonly Color CardFace = new(0.99f, 0.98f, 0.95f);

    public const float CardWidth = 184f;
    public const float CardHeight = 240f;
    /// <summary>
    /// Distance between card centres, which leaves a gap of 196 - 184 = 12. Five cards span 4 * 196
    /// + 184 = 968, inside the 1080 of the design width.
    /// </summary>
    public const float CardStep = 196f;

    /// <summary>The card that starts spent, part way through its refill.</summary>
    public const int RechargingCard = 4;

    private static readonly Color White = Color.White;

    /// <summary>
    /// The order matters: the index sets a card's place, its key (index + 1), its drawing in Icon
    /// and whether it is the RechargingCard. CardRow's row width and centring are written for five
    /// entries.
    /// </summary>
    private static readonly (string Name, Color Colour)[] _cards =
    [
        ("CLONE", new Color(0.25f, 0.55f, 1f)),
        ("GROW", new Color(0.3f, 0.78f, 0.36f)),
        ("SHIELD", new Color(0.2f, 0.76f, 0.9f)),
        ("BOMB", new Color(0.95f, 0.42f, 0.2f)),
        ("ZAP", new Color(0.58f, 0.38f, 0.95f)),
    ];

    /// <summary>
    /// The two counts are written into labels as text during the build, so later changes in the
    /// world do not reach them through this class.
    /// </summary>
    public static DemoHud Build(World world, DemoOptions options, int enemies, int squad)
    {
        var hudObject = world.CreateObject("Interface");
        hudObject.AddComponent<UiRect>();
        var canvas = hudObject.AddComponent<UiCanvas>();
        canvas.ReferenceResolution = Reference;
        hudObject.AddComponent<ExpandCanvas>();
        var hud = hudObject.AddComponent<DemoHud>();
        hud.Canvas = canvas;
        var safe = SafePanel(world, hudObject.Transform);

        TopBar(world, safe, enemies, squad);
        // Needs the hud already made, since each card keeps a reference to it and uses it when
        // pressed. The returned rects are in key order, for the scripted press below.
        var cards = CardRow(world, safe, hud);

        // The circle lives on the canvas itself, outside the safe panel: it follows the finger anywhere.
        var circle = UiKit.Box(world, "Selection Circle", hudObject.Transform, Vector2.Zero, Vector2.Zero, new Vector2(200f, 200f));
        UiKit.Image(circle, new Color(1f, 1f, 1f, 0.22f), UiKit.Circle);
        UiKit.Image(UiKit.Stretch(world, "Rim", circle.Transform), new Color(1f, 1f, 1f, 0.95f), UiKit.Ring);
        UiKit.Image(UiKit.Box(world, "Dot", circle.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(22f, 22f)), new Color(1f, 1f, 1f, 0.95f), UiKit.Circle);
        // Starts hidden; DemoHud shows it on a tick that finds a held card. Its zero anchor lets
        // DemoHud assign a canvas position to it directly.
        circle.GameObject.SetActive(false);
        hud.Circle = circle;

        if (options.Panel != DemoPanel.None)
        {
            EndPanel(world, options.Panel, enemies, squad);
        }

        // The option counts from 1, so 3 picks cards[2]; null or a number outside the row leaves
        // the input feed alone. Choosing RechargingCard moves the pointer but lifts nothing, as a
        // card ignores presses until it is refilled.
        if (options.HeldCard is { } held && held >= 1 && held <= cards.Length)
        {
            world.Service<InputState>().Feed = new DemoCardPress(cards[held - 1]);
        }

        return hud;
    }

    private static Transform SafePanel(World world, Transform canvas)
    {
        var safe = UiKit.Stretch(world, "Safe Area", canvas);
        // Things placed under this panel are anchored to its edges, so they move with it when the
        // component fits it to the screen.
        safe.GameObject.AddComponent<SafeArea>();
        return safe.Transform;
    }

    private static void TopBar(World world, Transform safe, int enemies, int squad)
    {
        // Anchored to the top centre, so the negative offsets below measure down from the top edge
        // of the safe area.
        var top = new Vector2(0.5f, 1f);
        UiKit.Text(UiKit.Box(world, "Level Label", safe, top, new Vector2(0f, -88f), new Vector2(700f, 110f)), "LEVEL 1", 82f, White);

        var wave = UiKit.Box(world, "Wave Progress", safe, top, new Vector2(0f, -170f), new Vector2(420f, 30f));
        var slider = wave.GameObject.AddComponent<UiSlider>();
        // The bar is for show, so the player must not be able to drag it.
        slider.Interactable = false;
        slider.Value = 0.5f;

        // The pills are 280 wide and centred 170 to either side, which leaves 60 between them. The
        // icon colours are the shirt colours of the two teams in the scene.
        Count(world, safe, "Enemy Count", new Vector2(-170f, -262f), enemies, DemoScene.EnemyShirt, "ENEMIES");
        Count(world, safe, "Squad Count", new Vector2(170f, -262f), squad, DemoScene.FighterShirt, "SQUAD");
    }

    private static void Count(World world, Transform parent, string name, Vector2 at, int value, Color colour, string caption)
    {
        var pill = UiKit.Box(world, name, parent, new Vector2(0.5f, 1f), at, new Vector2(280f, 88f));
        UiKit.Image(pill, new Color(0.08f, 0.1f, 0.2f, 0.5f), UiKit.Pill);
        var icon = UiKit.Box(world, "Icon", pill.Transform, new Vector2(0f, 0.5f), new Vector2(46f, 0f), new Vector2(64f, 64f));
        UiKit.Image(icon, colour, UiKit.Circle);
        UiKit.Image(UiKit.Box(world, "Head", icon.Transform, new Vector2(0.5f, 0.5f), new Vector2(0f, 10f), new Vector2(24f, 24f)), White, UiKit.Circle);
        UiKit.Image(UiKit.Box(world, "Body", icon.Transform, new Vector2(0.5f, 0.5f), new Vector2(0f, -14f), new Vector2(36f, 18f)), White, UiKit.Pill);
        // Set 34 right of centre to clear the icon: measured from the pill's left edge, the icon
        // ends at 46 + 32 = 78 and this box starts at 174 - 90 = 84.
        UiKit.Text(UiKit.Box(world, "Value", pill.Transform, new Vector2(0.5f, 0.5f), new Vector2(34f, 0f), new Vector2(180f, 80f)), value.ToString(System.Globalization.CultureInfo.InvariantCulture), 56f, White);
        // Centred 24 below the pill's bottom edge and 36 tall, so it hangs wholly under the pill.
        UiKit.Text(UiKit.Box(world, "Caption", pill.Transform, new Vector2(0.5f, 0f), new Vector2(0f, -24f), new Vector2(280f, 36f)), caption, 26f, new Color(1f, 1f, 1f, 0.9f));
    }

    private static UiRect[] CardRow(World world, Transform safe, DemoHud hud)
    {
        // Boxes are placed by their centre, so half the card height is added to leave 36 between
        // the cards and the bottom of the safe area.
        var row = UiKit.Box(world, "Cards", safe, new Vector2(0.5f, 0f), new Vector2(0f, 36f + (CardHeight / 2f)), new Vector2(CardStep * 5f, CardHeight));
        var rects = new UiRect[_cards.Length];
        for (var i = 0; i < _cards.Length; i++)
        {
            var (name, colour) = _cards[i];
            // Index 2 is the middle card, so the centres fall at -392, -196, 0, 196 and 392.
            var card = UiKit.Box(world, "Card " + name, row.Transform, new Vector2(0.5f, 0.5f), new Vector2((i - 2) * CardStep, 0f), new Vector2(CardWidth, CardHeight));
            rects[i] = card;
            card.GameObject.AddComponent<UiShortcut>().Number = i + 1;

            var shadow = UiKit.Stretch(world, "Shadow", card.Transform);
            // Moved down 9 so that a strip shows below the face, which has the same size.
            shadow.AnchoredPosition = new Vector2(0f, -9f);
            UiKit.Image(shadow, new Color(0.05f, 0.06f, 0.12f, 0.35f), UiKit.Rounded);
            // The face takes the pointer for the whole card, and DemoCard on the parent handles
            // the press. No other image of the card passes this flag.
            UiKit.Image(UiKit.Stretch(world, "Face", card.Transform), CardFace, UiKit.Rounded, catchesPointer: true);
            // Leaves a margin of 10 at the top and at both sides: 78 - 136 / 2 = 10 and (184 -
            // 164) / 2 = 10.
            var band = UiKit.Box(world, "Band", card.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -78f), new Vector2(CardWidth - 20f, 136f));
            UiKit.Image(band, colour with { A = 0.18f }, UiKit.Rounded);

            // Centred on the band: 42 above the middle of a card 240 tall is 78 below its top.
            var disc = UiKit.Box(world, "Icon", card.Transform, new Vector2(0.5f, 0.5f), new Vector2(0f, 42f), new Vector2(112f, 112f));
            UiKit.Image(disc, colour, UiKit.Circle);
            Icon(world, i, disc.Transform);

            UiKit.Text(UiKit.Box(world, "Name", card.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(CardWidth, 44f)), name, 32f, Navy);

            // Its centre is 10 inside the top left corner and its radius is 23, so it sticks out
            // 13 past both edges.
            var badge = UiKit.Box(world, "Key", card.Transform, new Vector2(0f, 1f), new Vector2(10f, -10f), new Vector2(46f, 46f));
            UiKit.Image(badge, Navy, UiKit.Circle);
            UiKit.Text(UiKit.Stretch(world, "Number", badge.Transform), (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 28f, White);

            // The overlay of a spent card: darkened, with the refill sweeping round the icon.
            var inactive = UiKit.Stretch(world, "Inactive", card.Transform);
            UiKit.Image(inactive, new Color(0.06f, 0.08f, 0.16f, 0.62f), UiKit.Rounded);
            // Has the same place and size as the icon's disc, so the sweep covers it exactly.
            // Change the two together.
            var fill = UiKit.Box(world, "Refill", inactive.Transform, new Vector2(0.5f, 0.5f), new Vector2(0f, 42f), new Vector2(112f, 112f));
            var fillImage = UiKit.Image(fill, new Color(1f, 1f, 1f, 0.55f), UiKit.Circle);
            fillImage.Kind = UiImageKind.Filled;
            fillImage.FillMethod = UiFillMethod.Radial360;
            fillImage.FillOrigin = 2;
            // Must come before StartRecharging below, which switches the overlay on again for the
            // card that starts spent.
            inactive.GameObject.SetActive(false);

            // Added once the card has its place, because DemoCard takes the height it returns to
            // from the rect when it is created.
            var behaviour = card.GameObject.AddComponent<DemoCard>();
            behaviour.Hud = hud;
            behaviour.Inactive = inactive.GameObject;
            behaviour.Fill = fillImage;
            if (i + 1 == RechargingCard)
            {
                // Set before the call below, which works out its duration at once: 40 * (1 - 0.35)
                // = 26 seconds. The value stays, so later refills of this card take the full 40.
                behaviour.ActivationTime = 40f;
                behaviour.StartRecharging(0.35f);
            }
        }

        return rects;
    }

    /// <summary>
    /// Draws the picture for one entry of _cards, chosen by its index from 0. Offsets are from the
    /// centre of the disc, which is 112 wide.
    /// </summary>
    private static void Icon(World world, int card, Transform disc)
    {
        var centre = new Vector2(0.5f, 0.5f);
        switch (card)
        {
            case 0:
                // Clone: two figures side by side.
                Figure(world, disc, new Vector2(-18f, -4f), 0.8f, new Color(1f, 1f, 1f, 0.75f));
                // The copy behind is smaller and partly see-through, so this figure reads as the
                // one in front.
                Figure(world, disc, new Vector2(16f, -8f), 1f, White);
                break;
            case 1:
                // Grow: a small figure beside a big one.
                Figure(world, disc, new Vector2(-24f, -14f), 0.6f, new Color(1f, 1f, 1f, 0.75f));
                Figure(world, disc, new Vector2(14f, -4f), 1.25f, White);
                break;
            case 2:
                // Shield: a dome over a figure.
                UiKit.Image(UiKit.Box(world, "Dome", disc, centre, Vector2.Zero, new Vector2(86f, 86f)), White, UiKit.Ring);
                Figure(world, disc, new Vector2(0f, -6f), 0.8f, White);
                break;
            case 3:
                // Bomb: a black ball with a lit fuse.
                UiKit.Image(UiKit.Box(world, "Fuse", disc, centre, new Vector2(18f, 26f), new Vector2(12f, 26f)), new Color(0.35f, 0.25f, 0.2f), UiKit.Pill);
                // The ball's top is at -8 + 31 = 23 and the fuse runs from 13 to 39, so the two
                // overlap and no gap shows. The spark's centre, at 40, sits on the fuse's tip.
                UiKit.Image(UiKit.Box(world, "Ball", disc, centre, new Vector2(-4f, -8f), new Vector2(62f, 62f)), new Color(0.12f, 0.12f, 0.16f), UiKit.Circle);
                UiKit.Image(UiKit.Box(world, "Shine", disc, centre, new Vector2(-16f, 4f), new Vector2(16f, 16f)), new Color(1f, 1f, 1f, 0.5f), UiKit.Circle);
                UiKit.Image(UiKit.Box(world, "Spark", disc, centre, new Vector2(24f, 40f), new Vector2(22f, 22f)), new Color(1f, 0.92f, 0.3f), UiKit.Circle);
                break;
            default:
                // Lightning: a bright bolt letter.
                UiKit.Text(UiKit.Stretch(world, "Bolt", disc), "<color=#FFE14A>Z</color>", 84f, White);
                break;
        }
    }

    /// <summary>
    /// Draws a head and shoulders around a point, with offsets and sizes both multiplied by the
    /// scale, so the proportions hold. At 1.25 the head is 27.5 wide and its centre 17.5 above the
    /// point.
    /// </summary>
    private static void Figure(World world, Transform parent, Vector2 at, float scale, Color colour)
    {
        var centre = new Vector2(0.5f, 0.5f);
        UiKit.Image(UiKit.Box(world, "Head", parent, centre, at + (new Vector2(0f, 14f) * scale), new Vector2(22f, 22f) * scale), colour, UiKit.Circle);
        UiKit.Image(UiKit.Box(world, "Body", parent, centre, at + (new Vector2(0f, -12f) * scale), new Vector2(34f, 28f) * scale), colour, UiKit.Pill);
    }

    /// <summary>
    /// Draws the result screen. Any kind other than Win gives the fail version, so the caller has
    /// to leave out None first.
    /// </summary>
    private static void EndPanel(World world, DemoPanel kind, int enemies, int squad)
    {
        var won = kind == DemoPanel.Win;
        var root = world.CreateObject(won ? "Win Panel" : "Fail Panel");
        root.AddComponent<UiRect>();
        var canvas = root.AddComponent<UiCanvas>();
        canvas.ReferenceResolution = Reference;
        // Puts this canvas above the main one, whose order is left at its default.
        canvas.SortOrder = 10;
        root.AddComponent<ExpandCanvas>();

        // The dim catches the pointer, so nothing under the panel can be pressed.
        UiKit.Image(UiKit.Stretch(world, "Dim", root.Transform), new Color(0.03f, 0.04f, 0.1f, 0.6f), catchesPointer: true);
        // The dim hangs from the canvas and fills the whole screen, while the panel goes in a safe
        // area of its own.
        var safe = SafePanel(world, root.Transform);
        var panel = UiKit.Box(world, "Panel", safe, new Vector2(0.5f, 0.5f), new Vector2(0f, -20f), new Vector2(860f, 940f));
        var shadow = UiKit.Stretch(world, "Shadow", panel.Transform);
        shadow.AnchoredPosition = new Vector2(0f, -16f);
        UiKit.Image(shadow, new Color(0f, 0f, 0f, 0.35f), UiKit.Rounded);
        UiKit.Image(UiKit.Stretch(world, "Face", panel.Transform), CardFace, UiKit.Rounded, catchesPointer: true);

        var accent = won ? Win : Fail;
        // Anchored to the panel's top edge with no offset, so half of its 150 stands above the
        // panel.
        var ribbon = UiKit.Box(world, "Ribbon", panel.Transform, new Vector2(0.5f, 1f), new Vector2(0f, 0f), new Vector2(700f, 150f));
        UiKit.Image(ribbon, accent, UiKit.Pill);
        UiKit.Text(UiKit.Stretch(world, "Title", ribbon.Transform), won ? "VICTORY!" : "DEFEAT", 84f, White);

        UiKit.Text(UiKit.Box(world, "Heading", panel.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -170f), new Vector2(800f, 80f)), won ? "LEVEL 1 COMPLETE" : "LEVEL 1 FAILED", 60f, Navy);

        var centre = new Vector2(0.5f, 0.5f);
        if (won)
        {
            for (var i = 0; i < 3; i++)
            {
                // Centres fall at -190, 0 and 190, which leaves 40 between medals; the middle one
                // is raised by 30.
                var medal = UiKit.Box(world, "Medal", panel.Transform, centre, new Vector2((i - 1) * 190f, 110f + (i == 1 ? 30f : 0f)), new Vector2(150f, 150f));
                UiKit.Image(medal, new Color(1f, 0.78f, 0.18f), UiKit.Circle);
                UiKit.Image(UiKit.Box(world, "Inner", medal.Transform, centre, Vector2.Zero, new Vector2(104f, 104f)), new Color(1f, 0.9f, 0.45f), UiKit.Circle);
                // As wide as the medal itself, so it outlines the edge, while the inner disc of
                // 104 leaves a band of 23 all round.
                UiKit.Image(UiKit.Box(world, "Rim", medal.Transform, centre, Vector2.Zero, new Vector2(150f, 150f)), new Color(0.86f, 0.58f, 0.1f), UiKit.Ring);
            }
        }
        else
        {
            var cross = UiKit.Box(world, "Cross", panel.Transform, centre, new Vector2(0f, 120f), new Vector2(210f, 210f));
            UiKit.Image(cross, Fail, UiKit.Circle);
            UiKit.Text(UiKit.Stretch(world, "Mark", cross.Transform), "X", 150f, White);
        }

        // The win line shows the full count. The fail line shows half of it by whole-number
        // division, so 7 gives 3 and 1 gives 0.
        var line = won
            ? "Enemies defeated  <color=#E0443C>" + enemies.ToString(System.Globalization.CultureInfo.InvariantCulture) + "</color>"
            : "Enemies left  <color=#E0443C>" + (enemies / 2).ToString(System.Globalization.CultureInfo.InvariantCulture) + "</color>";
        UiKit.Text(UiKit.Box(world, "Score", panel.Transform, centre, new Vector2(0f, -80f), new Vector2(800f, 64f)), line, 46f, Navy);
        // A defeat means nobody is left, so the fail line shows 0 whatever squad size was passed
        // in.
        var second = won
            ? "Squad standing  <color=#2F7BEF>" + squad.ToString(System.Globalization.CultureInfo.InvariantCulture) + "</color>"
            : "Squad standing  <color=#2F7BEF>0</color>";
        UiKit.Text(UiKit.Box(world, "Squad", panel.Transform, centre, new Vector2(0f, -150f), new Vector2(800f, 64f)), second, 46f, Navy);

        var button = UiKit.Box(world, won ? "Next Level" : "Retry", panel.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 120f), new Vector2(560f, 140f));
        // The image has to catch the pointer for the UiButton on the same object to be clicked;
        // otherwise the click would land on the panel's face.
        UiKit.Image(button, won ? Win : Retry, UiKit.Pill, catchesPointer: true);
        UiKit.Text(UiKit.Box(world, "Label", button.Transform, centre, new Vector2(0f, 4f), new Vector2(560f, 120f)), won ? "NEXT LEVEL" : "RETRY", 64f, White);
        var click = button.GameObject.AddComponent<UiButton>();
        // Hides the whole panel with its dim, so the cards underneath can be pressed again. The
        // objects stay in the world, and both the win and the fail button do just this.
        click.Clicked.AddListener(() => root.SetActive(false));
    }
}

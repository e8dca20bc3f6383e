/*
 * Builds a scene of five hand-placed cards filled with sample text, and wires their buttons so
 * that a click leads from one card to another. Build is the way in: it hands the online pages to
 * OnlineMenuPreview, and otherwise creates the cards, subscribes the click handlers and shows the
 * card the page name asks for. The local function Show keeps a single card active at a time.
 * Handlers look objects up by name beneath a card, so the names used in Build must match those
 * given in the card methods.
 */
using System.Numerics;
using Ludo.Engine.Logging;
using Ludo.Engine.Scenes;
using Ludo.Engine.Time;
using Ludo.Engine.Ui;

namespace Ludo.Desktop.Ui.Preview;

/// <summary>
/// A small menu scene for looking at the screen UI without the real menu: a start page, sign-in, profile,
/// settings and spin-wheel cards, with just enough behaviour to click through them; the online pages show the real menu.
/// </summary>
internal static class PreviewScene
{
    /// <summary>
    /// The online names are appended, and Build tests for those first, so a name added here must
    /// not repeat one of them.
    /// </summary>
    public static readonly string[] Pages = ["start", "signin", "profile", "settings", "wheel", "spin", .. OnlineMenuPreview.Pages];

    public static Scene Build(IClock clock, string page)
    {
        if (OnlineMenuPreview.Pages.Contains(page))
        {
            return OnlineMenuPreview.Build(clock, page);
        }

        var scene = new Scene("UiPreview", clock, new RandomSource(7), SceneLoggers.None);
        var start = StartPage(scene);
        var (signIn, signInTitle, signInStatus, email, confirm) = SignInCard(scene);
        var profile = ProfileCard(scene);
        var settings = SettingsCard(scene);
        var wheel = WheelCard(scene);
        // Show switches only the cards in this list; a card left out would never be hidden or
        // shown by it.
        GameObject[] cards = [start, signIn, profile.GameObject, settings.GameObject, wheel.GameObject];

        void Show(GameObject card)
        {
            foreach (var each in cards)
            {
                each.SetActive(each == card);
            }
        }

        // One card serves both signing in and registering, so all three texts are rewritten at
        // each opening; that also clears an error left by an earlier attempt. The typed email
        // stays.
        void OpenSignIn(bool registering)
        {
            signInTitle.Title = registering ? "Create account" : "Sign in";
            confirm.Label = registering ? "Register" : "Sign in";
            signInStatus.Text = registering ? "Choose an email and a password of 8 characters or more." : "Enter the email and password of your account.";
            Show(signIn);
        }

        // Handlers can be attached only once the cards exist, because Press finds each button by
        // name under its card.
        Press(start, "SignIn", () => OpenSignIn(false));
        Press(start, "Register", () => OpenSignIn(true));
        Press(signIn, "Back", () => Show(start));
        // The only check is for an '@' in the email; the password is not read. A failed check
        // leaves the card open with a message in its status line.
        confirm.Clicked += () =>
        {
            if (!email.Text.Contains('@', StringComparison.Ordinal))
            {
                signInStatus.Text = "That email address does not look right.";
                return;
            }

            // Both cards have a child called "Email". Searching from the profile card finds the
            // label there and not the input field.
            profile.GameObject.FindChild("Email")!.GetComponent<TextLabel>()!.Text = email.Text;
            Show(profile.GameObject);
        };
        Press(profile.GameObject, "Spin", () => Show(wheel.GameObject));
        Press(profile.GameObject, "Settings", () => Show(settings.GameObject));
        Press(profile.GameObject, "SignOut", () => Show(start));
        Press(settings.GameObject, "Done", () => Show(profile.GameObject));
        Press(wheel.GameObject, "Back", () => Show(profile.GameObject));

        // An unrecognised page name falls through to the start page, so some card is always shown.
        Show(page switch
        {
            "signin" => signIn,
            "profile" => profile.GameObject,
            "settings" => settings.GameObject,
            "wheel" or "spin" => wheel.GameObject,
            _ => start,
        });
        // The switch has already shown the card, but the card is built with an empty status line;
        // OpenSignIn fills it in.
        if (page == "signin")
        {
            OpenSignIn(false);
            email.Text = "ada@example.com";
        }

        // "spin" opens the same card as "wheel" and also sets the wheel turning without a click.
        if (page == "spin")
        {
            scene.Run(wheel.GameObject.RequireComponent<WheelSpinner>().Spin);
        }

        return scene;
    }

    /// <summary>
    /// The transparent panel, 1280 by 720 and centred on (640, 360), spans the whole layout from
    /// (0, 0). It serves as the parent that lets Show switch the page as one object.
    /// </summary>
    private static GameObject StartPage(Scene scene)
    {
        var page = Panel(scene, "StartPage", null, new Vector2(640, 360), new Vector2(1280, 720), string.Empty, transparent: true).GameObject;
        Image(scene, "Logo", page, new Vector2(640, 230), "logo");
        Label(scene, "Tagline", page, new Vector2(640, 345), "Roll the die, race your pieces round the board and bring all four home.", 22);
        ButtonAt(scene, "SignIn", page, new Vector2(640, 440), "Sign in", new Vector2(280, 56));
        ButtonAt(scene, "Register", page, new Vector2(640, 512), "Register", new Vector2(280, 56));
        Label(scene, "Version", page, new Vector2(640, 680), "Practice offline any time: no account needed.", 16);
        return page;
    }

    /// <summary>
    /// Returns the parts that Build changes or reads later. The password field is not among them,
    /// since no handler uses it.
    /// </summary>
    private static (GameObject Card, Panel Panel, TextLabel Status, InputField Email, Button Confirm) SignInCard(Scene scene)
    {
        var panel = Panel(scene, "SignInCard", null, new Vector2(640, 370), new Vector2(480, 420), "Sign in");
        var card = panel.GameObject;
        var email = Field(scene, "Email", card, new Vector2(640, 285), "Email address", password: false, limit: 80);
        // Filled in beforehand so that the masked field has something to show.
        Field(scene, "Password", card, new Vector2(640, 345), "Password", password: true, limit: 32).Text = "hunter22";
        var status = Label(scene, "Status", card, new Vector2(640, 405), string.Empty, 17);
        var confirm = ButtonAt(scene, "Confirm", card, new Vector2(735, 485), "Sign in", new Vector2(180, 52));
        ButtonAt(scene, "Back", card, new Vector2(545, 485), "Back", new Vector2(180, 52));
        return (card, panel, status, email, confirm);
    }

    private static Panel ProfileCard(Scene scene)
    {
        var panel = Panel(scene, "ProfileCard", null, new Vector2(640, 370), new Vector2(600, 460), "Your profile");
        var card = panel.GameObject;
        Image(scene, "Portrait", card, new Vector2(450, 275), "portrait");
        Label(scene, "Name", card, new Vector2(660, 258), "Ada Player", 30);
        // Sample text until the sign-in card is confirmed, when the email typed there replaces it.
        Label(scene, "Email", card, new Vector2(660, 296), "ada@example.com", 18);
        (string Sprite, string Value, string Caption, float X)[] stats =
        [
            ("coin", "1,250", "Coins", 500), ("heart", "5", "Hearts", 640), ("wheel-ticket", "320", "Points", 780),
        ];
        // Each figure becomes a column of icon, value and caption sharing one X, with the caption
        // as name prefix, such as "CoinsIcon". PictureView has no case of its own for
        // "wheel-ticket".
        foreach (var (sprite, value, caption, x) in stats)
        {
            Image(scene, caption + "Icon", card, new Vector2(x, 370), sprite);
            Label(scene, caption + "Value", card, new Vector2(x, 412), value, 26);
            Label(scene, caption + "Caption", card, new Vector2(x, 440), caption, 16);
        }

        ButtonAt(scene, "Spin", card, new Vector2(460, 530), "Spin wheel", new Vector2(170, 50));
        ButtonAt(scene, "Settings", card, new Vector2(640, 530), "Settings", new Vector2(170, 50));
        ButtonAt(scene, "SignOut", card, new Vector2(820, 530), "Sign out", new Vector2(170, 50));
        return panel;
    }

    private static Panel SettingsCard(Scene scene)
    {
        var panel = Panel(scene, "SettingsCard", null, new Vector2(640, 360), new Vector2(460, 400), "Settings");
        var card = panel.GameObject;
        string[] names = ["Sound", "Music", "Notifications"];
        for (var i = 0; i < names.Length; i++)
        {
            var toggle = scene.CreateObject(names[i], card);
            // Rows are 58 apart, at 250, 308 and 366; toggles 44 high leave gaps of 14.
            toggle.Transform.Position = new Vector3(640, 250 + i * 58, 0);
            // Music, at index 1, starts switched off, so both states can be seen at once.
            toggle.AddComponent(new Toggle { Label = names[i], Size = new Vector2(380, 44), IsOn = i != 1 });
        }

        Label(scene, "Hint", card, new Vector2(640, 430), "Changes take effect at once.", 16);
        ButtonAt(scene, "Done", card, new Vector2(640, 496), "Done", new Vector2(200, 52));
        return panel;
    }

    private static Panel WheelCard(Scene scene)
    {
        var panel = Panel(scene, "WheelCard", null, new Vector2(640, 380), new Vector2(920, 540), "Spin the wheel");
        var card = panel.GameObject;
        var wheel = Image(scene, "Wheel", card, new Vector2(420, 405), "wheel");
        // The spinner sits on the card and not on the wheel's object, because Build asks the card
        // for it when the page is "spin".
        var spinner = card.AddComponent<WheelSpinner>();
        spinner.wheel = wheel.GameObject;
        var spin = ButtonAt(scene, "Spin", card, new Vector2(860, 515), "Spin", new Vector2(260, 56));
        spinner.spinButton = spin;
        spin.Clicked += spinner.Spin;
        Label(scene, "PickStake", card, new Vector2(860, 222), "Pick your stake", 20);
        var stake = Label(scene, "Stake", card, new Vector2(860, 405), "Stake: 1 coin", 26);
        // The spinner overwrites this hint with the sector once the wheel stops.
        spinner.result = Label(scene, "Result", card, new Vector2(860, 445), "Land on your number to win eight times the stake.", 16);
        for (var n = 1; n <= WheelSectors.Count; n++)
        {
            // A for loop has one n shared by all its closures. Without this copy, each button
            // would report the value n holds after the loop, one past the last sector.
            var value = n;
            // Four buttons to a row: n = 6 gives column 1 and row 1, so it stands at (830, 335).
            var at = new Vector2(770 + (n - 1) % 4 * 60, 275 + (n - 1) / 4 * 60);
            ButtonAt(scene, $"Stake{n}", card, at, n.ToString(System.Globalization.CultureInfo.InvariantCulture), new Vector2(52, 50))
                .Clicked += () => stake.Text = value == 1 ? "Stake: 1 coin" : $"Stake: {value} coins";
        }

        ButtonAt(scene, "Back", card, new Vector2(860, 585), "Back", new Vector2(260, 44));
        return panel;
    }

    /// <summary>
    /// The child must exist and carry a Button, or this throws while the scene is being built.
    /// Handlers add up, so an earlier one on the same button still runs.
    /// </summary>
    private static void Press(GameObject card, string name, Action action) =>
        card.FindChild(name)!.GetComponent<Button>()!.Clicked += action;

    /// <summary>
    /// A null parent makes a top-level object, as the cards are. Positions of children are written
    /// in the same layout coordinates as their card's, not as offsets from its centre.
    /// </summary>
    private static Panel Panel(Scene scene, string name, GameObject? parent, Vector2 centre, Vector2 size, string title, bool transparent = false)
    {
        var created = scene.CreateObject(name, parent);
        created.Transform.Position = new Vector3(centre, 0);
        return created.AddComponent(new Panel { Size = size, Title = title, Transparent = transparent });
    }

    private static TextLabel Label(Scene scene, string name, GameObject parent, Vector2 centre, string text, float size)
    {
        var created = scene.CreateObject(name, parent);
        created.Transform.Position = new Vector3(centre, 0);
        return created.AddComponent(new TextLabel { Text = text, Size = size, ScreenSpace = true });
    }

    private static ImageView Image(Scene scene, string name, GameObject parent, Vector2 centre, string sprite)
    {
        var created = scene.CreateObject(name, parent);
        created.Transform.Position = new Vector3(centre, 0);
        return created.AddComponent(new ImageView { Sprite = sprite, ScreenSpace = true });
    }

    /// <summary>
    /// The size is fixed at 400 by 48, which leaves 40 on either side within the sign-in card's
    /// 480.
    /// </summary>
    private static InputField Field(Scene scene, string name, GameObject parent, Vector2 centre, string placeholder, bool password, int limit)
    {
        var created = scene.CreateObject(name, parent);
        created.Transform.Position = new Vector3(centre, 0);
        return created.AddComponent(new InputField { Placeholder = placeholder, IsPassword = password, CharacterLimit = limit, Size = new Vector2(400, 48) });
    }

    /// <summary>
    /// Hands back the button so that a caller can subscribe to it directly instead of going through
    /// Press.
    /// </summary>
    private static Button ButtonAt(Scene scene, string name, GameObject parent, Vector2 centre, string label, Vector2 size)
    {
        var created = scene.CreateObject(name, parent);
        created.Transform.Position = new Vector3(centre, 0);
        return created.AddComponent(new Button { Label = label, Size = size });
    }
}

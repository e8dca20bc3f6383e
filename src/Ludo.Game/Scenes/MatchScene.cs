/*
 * Creates the objects of a match in code and wires them to each other by direct reference. Build
 * is the way in: it registers the room and a NetworkedScene as services, makes the GameManager,
 * then runs the private builders and hands the result of one to the next. The paths go to the
 * start markers and pieces; the home area, match setup and dice check go to the win panel. Coins
 * and seats are only described here, as templates whose setup runs when one is made. Binding the
 * room to the network scene is the last step.
 */
using System.Numerics;
using Ludo.Engine.Audio;
using Ludo.Engine.Physics;
using Ludo.Engine.Scenes;
using Ludo.Engine.Ui;
using Ludo.Game.Match;
using Ludo.Game.Platform.Rooms;
using Ludo.Game.QuickMessages;
using Ludo.Game.Sound;

namespace Ludo.Game.Scenes;

/// <summary>
/// Builds the match scene: the board with its squares and paths, the yards and pieces, the home area and
/// win panel, the seat places and coin points, the turn controller with its texts and indicators, and the
/// match setup that seats this client. Every client builds the same scene in the same order.
/// </summary>
public static class MatchScene
{
    public const string Name = "Match";

    /// <summary>Screen labels are laid out in a 1280 × 720 reference frame; buttons are placed by their centre.</summary>
    public static readonly Vector2 ScreenSize = new(1280, 720);

    /// <summary>
    /// In board units, like the other colliders here. At unit scale a piece overlaps a start marker
    /// once their centres are closer than 0.36 + 0.3 = 0.66, so changing either radius moves the
    /// point of contact.
    /// </summary>
    public const float PieceRadius = 0.36f;

    private const float SquareMarkerRadius = 0.3f;

    /// <summary>
    /// The order of the calls carries the dependencies: paths come before the markers and pieces
    /// that read them, and the dice check and match setup before the win panel that refers to both.
    /// Moving a step up means checking what it takes as an argument.
    /// </summary>
    public static void Build(Scene scene, IRoomClient room)
    {
        // Both services are registered before the first component is added, so any component
        // created below can already look them up.
        scene.SetService(room);
        var network = new NetworkedScene(scene);
        scene.SetService(network);

        var camera = scene.CreateObject("Main Camera");
        camera.AddComponent<Camera>();
        camera.Transform.EulerAngles = new Vector3(90, 0, 0);

        var managerObject = scene.CreateObject("GameManager");
        var game = managerObject.AddComponent<GameManager>();
        // The GameManager receives a recipe for coins rather than a coin; no coin exists in the
        // scene when Build returns.
        game.coinTemplate = CoinTemplate();

        var audio = scene.CreateObject("DiceAudioSource");
        audio.AddComponent(new AudioSource { Clip = SoundClips.Dice });
        scene.CreateObject("MatchSounds").AddComponent<MatchSounds>();
        scene.CreateObject("QuickMessages").AddComponent<QuickMessageBoard>();

        var paths = BuildPaths(scene);
        BuildStartMarkers(scene, paths);
        var home = BuildHomeArea(scene);
        BuildPieces(scene, network, paths);

        // The array keeps the order of SeatPlaces, and the names count from 1, so spawnPoints[0]
        // is the object SpawnPoint1.
        game.spawnPoints = [.. BoardLayout.SeatPlaces.Select((p, i) => Marker(scene, $"SpawnPoint{i + 1}", p).Transform)];
        // Coin points are given as indices into the ring and turned into positions by the same
        // Ring and Cell lookup BuildPaths uses, so each one lies exactly on a ring square.
        game.coinSpawnPoints = [.. BoardLayout.CoinRingIndices.Select((ringIndex, i) =>
        {
            var (column, row) = BoardLayout.Ring[ringIndex];
            return Marker(scene, $"CoinSpawnPoint{i + 1}", BoardLayout.Cell(column, row)).Transform;
        })];

        BuildIndicators(scene, game);
        BuildStatusPanel(scene, game);
        var diceCheck = BuildDiceCheck(scene, network);
        // Registered under GameSetupController.SeatResource before the room is bound, so the name
        // already resolves when a seat has to be made.
        network.AddResource(SeatTemplate());
        var setup = scene.CreateObject("GameSetupController").AddComponent<GameSetupController>();
        BuildWinPanel(scene, home, setup, diceCheck);
        BuildLeaveButton(scene, setup);

        // The match setup starts last of the scene's own components: until it has, the room's messages wait, so that
        // none of them reaches a turn controller that has yet to set the match up. Walks hold them too (see GameManager).
        network.HoldWhile(() => !setup.IsStarted);
        network.HoldWhile(() => game.PiecesInMotion);
        // Binding comes after both holds are registered, so the conditions are in place before the
        // room has this scene to deliver to. They are passed as delegates, so they read the
        // current state when asked, not the state at build time.
        room.BindScene(network);
    }

    /// <summary>
    /// Creates each ring square once, then gives every colour its own view of the ring plus a
    /// private home column. The ring squares are shared: the same PathPoints object appears in the
    /// arrays of several colours, so anything stored on a square is seen by all of them.
    /// </summary>
    private static PathScript BuildPaths(Scene scene)
    {
        var board = scene.CreateObject("Board");
        var paths = board.AddComponent<PathScript>();
        var ring = new PathPoints[BoardLayout.RingLength];
        for (var i = 0; i < ring.Length; i++)
        {
            var (column, row) = BoardLayout.Ring[i];
            ring[i] = Square(scene, board, $"Square{i}", BoardLayout.Cell(column, row));
        }

        foreach (var color in LudoColors.All)
        {
            // Entries 0 to 50 of this colour's walk, translated to ring indices by RingIndexOf.
            // main[0] is therefore the colour's own start square, wherever that lies on the ring.
            var main = Enumerable.Range(0, 51).Select(e => ring[BoardLayout.RingIndexOf(color, e)]).ToArray();
            var column = new PathPoints[7];
            // The column begins with the last square of the main path instead of a new one, so the
            // two arrays join at a common square. Only entries 1 to 6 are created, which makes a
            // full walk 51 + 6 = 57 different squares.
            column[0] = main[50];
            for (var entry = 1; entry <= 6; entry++)
            {
                var (c, r) = BoardLayout.HomeColumnCell(color, entry);
                column[entry] = Square(scene, board, $"{color}Home{entry}", BoardLayout.Cell(c, r));
            }

            switch (color)
            {
                case LudoColors.Red:
                    (paths.redPathPoints, paths.redBasePathPoints) = (main, column);
                    break;
                case LudoColors.Blue:
                    (paths.bluePathPoints, paths.blueBasePathPoints) = (main, column);
                    break;
                case LudoColors.Green:
                    (paths.greenPathPoints, paths.greenBasePathPoints) = (main, column);
                    break;
                // Yellow is the fall-through here and in the piece switch of BuildPieces, so a
                // further colour in LudoColors.All would need its own case in both places.
                default:
                    (paths.yellowPathPoints, paths.yellowBasePathPoints) = (main, column);
                    break;
            }
        }

        return paths;
    }

    private static PathPoints Square(Scene scene, GameObject board, string name, Vector3 position)
    {
        var square = scene.CreateObject(name, board);
        square.Tag = "Square";
        square.Transform.Position = position;
        return square.AddComponent<PathPoints>();
    }

    /// <summary>
    /// Puts a tagged trigger spot on the first square of each colour's main path. It reads the
    /// position from the finished square, so the paths must be filled in first.
    /// </summary>
    private static void BuildStartMarkers(Scene scene, PathScript paths)
    {
        foreach (var color in LudoColors.All)
        {
            var marker = scene.CreateObject($"{color}StartMarker");
            marker.Tag = LudoColors.MarkerTag(color);
            marker.Transform.Position = paths.MainPath(color)[0].Transform.Position;
            marker.AddComponent(new CircleCollider2D { Radius = SquareMarkerRadius });
        }
    }

    private static HomeManager BuildHomeArea(Scene scene)
    {
        var area = scene.CreateObject("HomeArea");
        area.Tag = "Home";
        // The layout stores half the side, so it is doubled to get the full width and height of
        // the square collider.
        area.AddComponent(new BoxCollider2D { Size = new Vector2(BoardLayout.HomeAreaHalfSize * 2) });
        return area.AddComponent<HomeManager>();
    }

    private static void BuildPieces(Scene scene, NetworkedScene network, PathScript paths)
    {
        // View ids are handed out by counting, so the first colour in LudoColors.All gets 1 to 4
        // and the second 5 to 8. Clients agree on which piece an id means only while colour order
        // and piece count are the same on all of them, and the ids must stay clear of
        // DiceCheck.ViewId.
        var viewId = 1;
        foreach (var color in LudoColors.All)
        {
            var spots = BoardLayout.YardSpots(color);
            for (var i = 0; i < 4; i++)
            {
                // The yard spot is a separate object, not a child of the piece, so it stays in
                // place as the piece moves and can serve as its way back.
                var spot = Marker(scene, $"{color}Yard{i + 1}", spots[i]);
                var piece = scene.CreateObject($"{color}Piece{i + 1}");
                piece.Tag = color;
                piece.Transform.Position = spots[i];
                piece.AddComponent(new CircleCollider2D { Radius = PieceRadius });
                network.AddSceneView(piece, viewId++);
                // The component type follows the colour, but the variable is the base type
                // PlayerPiece, so the home and path fields below are set once for all four.
                PlayerPiece component = color switch
                {
                    LudoColors.Red => piece.AddComponent<RedPiece>(),
                    LudoColors.Blue => piece.AddComponent<BluePiece>(),
                    LudoColors.Green => piece.AddComponent<GreenPiece>(),
                    _ => piece.AddComponent<YellowPiece>(),
                };
                component.pieceHome = spot.Transform;
                component.pathContainer = paths;
            }

            var icon = scene.CreateObject($"{color}Icon");
            icon.Tag = LudoColors.IconTag(color);
            var centre = BoardLayout.YardCentre(color);
            icon.Transform.Position = BoardLayout.Cell(centre.X, centre.Y);
            icon.AddComponent(new ImageView { Sprite = "icon-" + color.ToLowerInvariant() });
        }
    }

    private static void BuildIndicators(Scene scene, GameManager game)
    {
        // Indicators start inactive, and the GameManager keeps a reference to each, so it can
        // switch one on without searching for a hidden object.
        GameObject Indicator(string color)
        {
            var centre = BoardLayout.YardCentre(color);
            var indicator = Marker(scene, $"{color}TurnIndicator", BoardLayout.Cell(centre.X, centre.Y));
            indicator.AddComponent(new ImageView { Sprite = "turn-" + color.ToLowerInvariant() });
            indicator.SetActive(false);
            return indicator;
        }

        game.goAnimRed = Indicator(LudoColors.Red);
        game.goAnimBlue = Indicator(LudoColors.Blue);
        game.goAnimGreen = Indicator(LudoColors.Green);
        game.goAnimYellow = Indicator(LudoColors.Yellow);

        // Makes one of a pair of colour labels at the same place: the upright one starts visible,
        // the turned one is rotated 180 degrees about Z and starts hidden. Showing one therefore
        // calls for hiding the other.
        GameObject Decoration(string color, bool turned)
        {
            var centre = BoardLayout.YardCentre(color);
            // The 2.5 is subtracted in grid rows before Cell converts to a position, so the offset
            // follows the board's cell layout.
            var decoration = Marker(scene, $"{color}Decoration{(turned ? "Flipped" : string.Empty)}", BoardLayout.Cell(centre.X, centre.Y - 2.5f));
            decoration.Transform.EulerAngles = new Vector3(0, 0, turned ? 180 : 0);
            decoration.AddComponent(new TextLabel { Text = color, Size = 0.5f });
            decoration.SetActive(!turned);
            return decoration;
        }

        game.goRedAnimation = Decoration(LudoColors.Red, false);
        game.goBlueAnimation = Decoration(LudoColors.Blue, false);
        game.goGreenAnimation = Decoration(LudoColors.Green, false);
        game.goYellowAnimation = Decoration(LudoColors.Yellow, false);
        game.goRedAnimationFlipped = Decoration(LudoColors.Red, true);
        game.goBlueAnimationFlipped = Decoration(LudoColors.Blue, true);
        game.goGreenAnimationFlipped = Decoration(LudoColors.Green, true);
        game.goYellowAnimationFlipped = Decoration(LudoColors.Yellow, true);

        game.startAnimation = Banner(scene, "StartAnimation", "Let's play!");
        game.startAnimationFlipped = Banner(scene, "StartAnimationFlipped", "Let's play!");
    }

    private static GameObject Banner(Scene scene, string name, string text)
    {
        // (640, 360) is the middle of the 1280 × 720 frame. The object is returned instead of the
        // label because callers switch the whole banner on and off.
        var banner = ScreenLabel(scene, name, null, new Vector2(640, 360), text, 56);
        banner.GameObject.SetActive(false);
        return banner.GameObject;
    }

    private static void BuildStatusPanel(Scene scene, GameManager game)
    {
        Marker(scene, "RedMenuPlaceHolder", Vector3.Zero);
        Marker(scene, "GreenMenuPlaceHolder", Vector3.Zero);
        Marker(scene, "BlueMenuPlaceHolder", Vector3.Zero);
        Marker(scene, "YellowMenuPlaceHolder", Vector3.Zero);

        var status = scene.CreateObject("GameStatus");
        game.nowPlaying = ScreenLabel(scene, "NowPlaying", status, new Vector2(196, 335), string.Empty, 30);
        game.countDown = ScreenLabel(scene, "CountDown", status, new Vector2(196, 385), string.Empty, 26);
        // The notice has no parent, unlike the other texts here, so hiding GameStatus would leave
        // it on screen.
        game.matchNotice = ScreenLabel(scene, "MatchNotice", null, new Vector2(640, 36), string.Empty, 24);
        game.bonusPrizePoints = ScreenLabel(scene, "BonusPrizePoints", status, new Vector2(1085, 322), string.Empty, 28);
        // The four totals start at "0" and stand 50 apart in the order red, blue, green, yellow;
        // the other texts start empty until something is written to them.
        game.redPointsCollection = ScreenLabel(scene, "RedPointsCollection", status, new Vector2(1010, 380), "0", 24);
        game.bluePointsCollection = ScreenLabel(scene, "BluePointsCollection", status, new Vector2(1060, 380), "0", 24);
        game.greenPointsCollection = ScreenLabel(scene, "GreenPointsCollection", status, new Vector2(1110, 380), "0", 24);
        game.yellowPointsCollection = ScreenLabel(scene, "YellowPointsCollection", status, new Vector2(1160, 380), "0", 24);
    }

    private static DiceCheck BuildDiceCheck(Scene scene, NetworkedScene network)
    {
        var check = scene.CreateObject("DiceCheck");
        // Uses the fixed id the DiceCheck class declares, not the pieces' counter, so adding
        // pieces does not shift it.
        network.AddSceneView(check, DiceCheck.ViewId);
        return check.AddComponent<DiceCheck>();
    }

    /// <summary>The win panel's button that starts another match; a host that cannot start one hides it.</summary>
    public const string PlayAgainButton = "PlayAgain";

    /// <summary>The win panel, which is also the results screen: the winner, the coins and the bonus, every colour's place, and the ways on.</summary>
    private static void BuildWinPanel(Scene scene, HomeManager home, GameSetupController setup, DiceCheck diceCheck)
    {
        var panel = scene.CreateObject("WinPanel");
        panel.Transform.Position = new Vector3(640, 360, 0);
        panel.AddComponent(new ImageView { Sprite = "win-panel", ScreenSpace = true });
        home.winObject = panel;
        home.colorWonText = ScreenLabel(scene, "ColorWonText", panel, new Vector2(640, 196), string.Empty, 46);
        home.playerNameText = ScreenLabel(scene, "PlayerNameText", panel, new Vector2(640, 246), string.Empty, 26);
        home.collectedCoinsText = ScreenLabel(scene, "CollectedCoinsText", panel, new Vector2(560, 290), string.Empty, 24);
        home.bonusText = ScreenLabel(scene, "BonusText", panel, new Vector2(740, 290), string.Empty, 24);
        // This label sits on the win panel but is handed to the DiceCheck, which is why that
        // object must exist before the panel is built. It shows the checking text until a verdict
        // replaces it.
        diceCheck.verdictText = ScreenLabel(scene, "DiceCheckText", panel, new Vector2(640, 518), DiceCheck.CheckingText, 18);
        PanelButton(scene, panel, "CloseWinPanel", new Vector2(490, 556), "Close", home.Close);
        PanelButton(scene, panel, PlayAgainButton, new Vector2(640, 556), "Play again", setup.PlayAgain);
        PanelButton(scene, panel, "Home", new Vector2(790, 556), "Home", setup.DisconnectPlayer);

        // Kept outside the panel, without a parent, so it can be shown while the panel itself is
        // closed. It starts hidden, and HomeManager holds it as resultsButton.
        var reopen = scene.CreateObject("ShowResults");
        reopen.Transform.Position = new Vector3(100, 36, 0);
        reopen.AddComponent(new Button { Label = "Results" }).Clicked += home.ShowResults;
        reopen.SetActive(false);
        home.resultsButton = reopen;
    }

    /// <summary>
    /// Buttons are 140 wide and the panel's three are centred 150 apart, which leaves a gap of 10:
    /// the first ends at 490 + 70 = 560 and the next begins at 640 - 70 = 570. A wider button or a
    /// longer row needs new centres.
    /// </summary>
    private static void PanelButton(Scene scene, GameObject panel, string name, Vector2 at, string label, Action clicked)
    {
        var button = scene.CreateObject(name, panel);
        button.Transform.Position = new Vector3(at, 0);
        button.AddComponent(new Button { Label = label, Size = new Vector2(140, 44) }).Clicked += clicked;
    }

    private static void BuildLeaveButton(Scene scene, GameSetupController setup)
    {
        // Calls the same DisconnectPlayer as the win panel's Home button, so leaving midway and
        // leaving after the result take one route.
        var leave = scene.CreateObject("LeaveMatch");
        leave.Transform.Position = new Vector3(1212, 36, 0);
        leave.AddComponent(new Button { Label = "Leave" }).Clicked += setup.DisconnectPlayer;
    }

    /// <summary>
    /// Sets Position, not LocalPosition, so the coordinates count from the screen frame even under
    /// a parent. A label at (640, 196) on the win panel at (640, 360) stays at (640, 196); as a
    /// local offset it would land at (1280, 556).
    /// </summary>
    private static TextLabel ScreenLabel(Scene scene, string name, GameObject? parent, Vector2 at, string text, float size)
    {
        var label = scene.CreateObject(name, parent);
        label.Transform.Position = new Vector3(at, 0);
        return label.AddComponent(new TextLabel { Text = text, Size = size, ScreenSpace = true });
    }

    private static GameObject Marker(Scene scene, string name, Vector3 position)
    {
        var marker = scene.CreateObject(name);
        marker.Transform.Position = position;
        return marker;
    }

    private static ObjectTemplate CoinTemplate() => new("Coin", coin =>
    {
        coin.Tag = "Coin";
        // With MeetsSameTag off, coins, which all carry the tag "Coin", do not meet one another,
        // only objects with other tags.
        coin.AddComponent(new CircleCollider2D { Radius = 0.25f, MeetsSameTag = false });
        coin.AddComponent<CoinScript>();
    });

    /// <summary>The networked seat: touch area, name label, portrait and its own die view.</summary>
    private static ObjectTemplate SeatTemplate() => new(GameSetupController.SeatResource, seat =>
    {
        // Child objects are made in the scene of the seat being set up, so the template holds no
        // scene of its own.
        var scene = seat.Scene;
        seat.Tag = "Player";
        seat.AddComponent(new BoxCollider2D { Size = new Vector2(4.6f, 3.6f) });

        var name = scene.CreateObject("NameLabel", seat);
        // The parts use local positions because the seat is placed later and they must move with
        // it. Their centres fall inside the 4.6 × 3.6 touch area, which reaches 2.3 to each side
        // and 1.8 up and down.
        name.Transform.LocalPosition = new Vector3(0, 1.3f, 0);
        var nameLabel = name.AddComponent(new TextLabel { Size = 0.5f });

        var portrait = scene.CreateObject("Portrait", seat);
        portrait.Transform.LocalPosition = new Vector3(-1.3f, -0.3f, 0);
        var picture = portrait.AddComponent(new ImageView { Sprite = "portrait" });

        var dieView = scene.CreateObject("DiceView", seat);
        dieView.Transform.LocalPosition = new Vector3(0.9f, -0.3f, 0);
        var die = dieView.AddComponent<PlayerDice>();
        var face = scene.CreateObject("NumberedImage", dieView);
        face.Transform.LocalPosition = Vector3.Zero;
        // The face starts as "die-1", the same sprite as the first entry of numberedSprite, and
        // the rolling picture lies on the same spot but hidden, so a new seat shows a resting die.
        die.numberedImage = face.AddComponent(new ImageView { Sprite = "die-1" });
        var rolling = scene.CreateObject("RollingAnimation", dieView);
        rolling.Transform.LocalPosition = Vector3.Zero;
        die.rollingAnimation = rolling.AddComponent(new ImageView { Sprite = "die-rolling" });
        rolling.SetActive(false);
        // The array counts from 0 and the faces from 1, so a throw of v is found at v - 1: a six
        // is numberedSprite[5].
        die.numberedSprite = [.. Enumerable.Range(1, 6).Select(v => $"die-{v}")];

        // The controller gets its parts by reference, so they are made first. commonDiceView is
        // the whole die object, including the face and rolling picture beneath it.
        var controller = seat.AddComponent<PlayerDiceController>();
        controller.commonDiceView = dieView;
        controller.myName = nameLabel;
        controller.myProfilePicture = picture;
    });
}

using Ludo.Desktop.Notifications;
using Ludo.Desktop.Rendering;
using Ludo.Desktop.Ui;
using Ludo.Engine.Scenes;
using Ludo.Game.Match;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;
using Myra;
using MyraDesktop = Myra.Graphics2D.UI.Desktop;

namespace Ludo.Desktop.Window;

/// <summary>
/// The game window: steps the screen on show once a frame and draws its scene, as a match (board, pieces, seats,
/// HUD, with the scene's buttons over them) or as a menu (the scene's screen UI only), with the connection notice
/// over all of it while the room connection is lost, and takes the screenshot when one was asked for.
/// </summary>
internal sealed class LudoWindow : Microsoft.Xna.Framework.Game
{
    private readonly GraphicsDeviceManager _graphics;
    private readonly ScreenshotRequest? _screenshot;
    private readonly ScreenDirector _screens;
    private readonly ConnectionNotice? _notice;
    private readonly DesktopNotificationsHost? _notifications;
    private readonly StillBoardLayers _still = new();
    private readonly PieceRenderer _pieces = new();
    private readonly SeatRenderer _seats = new();
    private readonly HudRenderer _hud = new();
    private readonly QuickMessageRenderer _quickMessages = new();
    private readonly BoardInput _input = new();
    private readonly MatchKeyboard _keys = new();
    private readonly WindowOptions _options;
    private readonly FramePacer _pacer = new();
    private readonly FrameStats _stats = new();
    private readonly FrameClock _frameClock = new(TimeSpan.FromSeconds(1.0 / 60));
    private Canvas? _canvas;
    private SpritePlayer? _player;
    private KeptPicture? _picture;
    private UiArt? _uiArt;
    private readonly List<Rectangle> _drawnOver = [];
    private MyraDesktop? _desktop;
    private SceneUi? _menuUi;
    private SceneUi? _matchUi;
    private AutoMoveButton? _auto;
    private double _seconds;
    private double? _momentCameAt;
    private readonly WindowPlatform? _platform;

    /// <summary>True once the app was asked to close from outside the window (Ctrl+C, SIGTERM).</summary>
    private readonly Func<bool> _closeAsked;

    public LudoWindow(ScreenDirector screens, ConnectionNotice? notice, ScreenshotRequest? screenshot, WindowPlatform? platform = null, WindowSize? size = null,
        DesktopNotificationsHost? notifications = null, WindowOptions? options = null, Func<bool>? closeAsked = null)
    {
        _closeAsked = closeAsked ?? (() => false);
        _options = options ?? WindowOptions.Default;
        _platform = platform;
        _screens = screens;
        _notice = notice;
        _notifications = notifications;
        _screenshot = screenshot;
        _graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = (size ?? WindowSize.Default).Width,
            PreferredBackBufferHeight = (size ?? WindowSize.Default).Height,
            PreferMultiSampling = false,
            SynchronizeWithVerticalRetrace = true,
        };

        // The screen is not cleared between frames: where the driver keeps it, a frame draws only what changed (KeptPicture).
        _graphics.PreparingDeviceSettings += (_, e) => e.GraphicsDeviceInformation.PresentationParameters.RenderTargetUsage = RenderTargetUsage.PreserveContents;
        IsMouseVisible = true;
        // Software OpenGL has no vertical retrace to wait on, so the frame rate is capped by FrameClock; frames in
        // which nothing changed are not drawn at all (FramePacer).
        IsFixedTimeStep = false;
        Window.Title = "Ludo";
        Window.AllowUserResizing = true;
    }

    /// <summary>The cost of the frames so far (see <see cref="FrameStats.Summary"/>).</summary>
    public FrameStats Stats => _stats;

    /// <summary>Set when a screenshot was asked for and could not be saved.</summary>
    public Exception? ScreenshotFailure { get; private set; }

    protected override void LoadContent()
    {
        var fonts = new Fonts();
        var art = ArtFactory.Create(GraphicsDevice);
        _canvas = new Canvas(new FrameBatch(GraphicsDevice), art, fonts);
        _player = new SpritePlayer(GraphicsDevice);
        _picture = new KeptPicture(GraphicsDevice, _player, art.Pixel);
        MyraEnvironment.Game = this;
        _desktop = new MyraDesktop();
        var uiArt = _uiArt = new UiArt(GraphicsDevice, art, fonts);
        _menuUi = new SceneUi(_desktop, uiArt, UiLayers.Everything);
        _matchUi = new SceneUi(_desktop, uiArt, UiLayers.ControlsOnly);
        _auto = new AutoMoveButton(_desktop, uiArt);
        _seats.Pictures = uiArt;
        if (_platform is not null)
        {
            _platform.Picker.Desktop = _desktop;
        }
    }

    protected override void Update(GameTime gameTime)
    {
        _frameClock.WaitForNextFrame();
        _stats.BeginFrame();
        _seconds = gameTime.TotalGameTime.TotalSeconds;
        var shown = _screens.Current;
        var wasDue = shown.Scene is not { } shownScene || shownScene.NextDueTime <= shownScene.Clock.Now;
        _notifications?.Frame(_seconds);
        _screens.Step();
        if (_screens.Closed || _seconds >= _options.QuitAfterSeconds || _closeAsked())
        {
            Exit();
            return;
        }

        var map = Mapping();
        var scene = _screens.Current.Scene;
        var isMatch = _screens.Current.Kind == ScreenKind.Match;
        _menuUi!.Update(isMatch ? null : scene, map);
        _matchUi!.Update(isMatch ? scene : null, map);
        _auto!.Update(isMatch ? scene : null, map);
        if (isMatch)
        {
            _input.Update(_screens.Current.InputScene, map, _desktop!, IsActive);
            _keys.Update(_screens.Current.InputScene, IsActive);
        }

        var frame = new FrameState(_seconds, _screens.Current, wasDue || _screens.Current != shown,
            AnimationFramesPerSecond: _screenshot is not null || _notifications?.Overlay is { HasSomethingToDraw: true } ? MatchMotion.FullRate
                : isMatch && scene is not null ? MatchMotion.FramesPerSecond(scene) : 0,
            NoticeShown: _notice?.IsShown(_screens.Current) == true, Mouse.GetState(), Keyboard.GetState(),
            new Point(GraphicsDevice.Viewport.Width, GraphicsDevice.Viewport.Height), IsActive);
        if (!_pacer.ShouldDraw(frame))
        {
            SuppressDraw();
        }

        base.Update(gameTime);
    }

    protected override void Draw(GameTime gameTime)
    {
        var canvas = _canvas!;
        canvas.Time = (float)gameTime.TotalGameTime.TotalSeconds;
        var map = Mapping();
        var screen = _screens.Current;
        var scene = screen.Scene;
        var game = screen.Kind == ScreenKind.Match ? scene?.GetService<GameManager>() : null;
        if (game is not null && _still.Prepare(GraphicsDevice, canvas, _player!, map, scene!))
        {
            _picture!.Invalidate();
        }

        var batch = canvas.Batch;
        batch.Restart();
        if (game is not null)
        {
            batch.Use(BlendState.Opaque, SamplerState.PointClamp);
            _still.DrawUnder(batch);
            batch.Use(BlendState.AlphaBlend, SamplerState.LinearClamp);
            BoardRenderer.DrawTurnGlow(canvas, map, game);
            batch.Use(BlendState.AlphaBlend, SamplerState.PointClamp);
            _still.DrawOver(batch, map);
            batch.Use(BlendState.AlphaBlend, SamplerState.LinearClamp);
            _pieces.Draw(canvas, map, scene!, game);
            _seats.Draw(canvas, map, scene!, game);
            _hud.Draw(canvas, map, scene!, game);
            _quickMessages.Draw(canvas, map, scene!);
        }
        else
        {
            batch.Use(BlendState.Opaque, SamplerState.PointClamp);
            canvas.Rect(new RectangleF(0, 0, map.WindowSize.X, map.WindowSize.Y), Palette.BackgroundBottom);
            batch.Use(BlendState.AlphaBlend, SamplerState.LinearClamp);
            Backdrop.Draw(canvas, map);
            if (scene is null || screen.Kind == ScreenKind.Match)
            {
                canvas.Text("Setting up the table…", map.WindowSize / 2, map.ScreenPixels(32), Color.White);
            }
        }

        _picture!.Show(batch.Draws, new Point(GraphicsDevice.Viewport.Width, GraphicsDevice.Viewport.Height));
        _uiArt!.Footprint.Clear();
        _desktop!.Render();
        NoteWidgetsDrawn();

        // What lies over the widgets changes with every frame it is shown, and is small: it is drawn straight onto the screen.
        batch.Restart();
        if (_options.ShowStats)
        {
            StatsOverlay.Draw(canvas, map, _stats.Overlay);
        }

        if (_notice?.IsShown(screen) == true)
        {
            ConnectionBanner.Draw(canvas, map, ConnectionNotice.Text);
        }

        if (_notifications?.Overlay is { HasSomethingToDraw: true } overlay)
        {
            overlay.Draw(canvas, map);
        }

        _player!.Play(batch.Draws);
        foreach (var draw in batch.Draws)
        {
            _drawnOver.Add(draw.Bounds());
        }

        _picture.Finish(_drawnOver);
        _platform?.Capture.Serve(GraphicsDevice);
        if (_screenshot is { } shot && ScreenshotDue(shot, scene))
        {
            try
            {
                ScreenshotWriter.Save(GraphicsDevice, shot.Path);
            }
            catch (Exception error)
            {
                ScreenshotFailure = error;
            }

            Exit();
        }

        base.Draw(gameTime);
        _stats.FrameDrawn(_seconds);
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            _menuUi?.Dispose();
            _matchUi?.Dispose();
            _still.Dispose();
            _picture?.Dispose();
        }

        base.Dispose(disposing);
    }

    /// <summary>Where the widgets just drawn covered the picture: what the game's own widgets drew, and the bounds of the rest.</summary>
    private void NoteWidgetsDrawn()
    {
        _drawnOver.Clear();
        _drawnOver.AddRange(_uiArt!.Footprint.Boxes);
        foreach (var widget in _desktop!.Widgets)
        {
            if (widget.Visible)
            {
                var bounds = widget.Bounds;
                bounds.Inflate(2, 2);
                _drawnOver.Add(bounds);
            }
        }
    }

    /// <summary>Whether the picture is due: its moment has come (noted on the window's clock) and its delay has passed since.</summary>
    private bool ScreenshotDue(ScreenshotRequest shot, Scene? scene)
    {
        if (_momentCameAt is null && shot.HasMomentCome(scene?.GetService<GameManager>(), scene?.FindComponent<HomeManager>()))
        {
            _momentCameAt = _seconds;
        }

        return _momentCameAt is { } came && _seconds - came >= shot.AfterSeconds;
    }

    private ScreenMapping Mapping()
    {
        var viewport = GraphicsDevice.Viewport;
        var screen = _screens.Current;
        if (screen.Kind != ScreenKind.Match)
        {
            return new ScreenMapping(viewport.Width, viewport.Height, 0);
        }

        var degrees = screen.Scene is Scene scene ? ScreenMapping.CameraDegreesOf(scene) : 0;
        return new ScreenMapping(new MatchLayout(viewport.Width, viewport.Height), viewport.Width, viewport.Height, degrees);
    }
}

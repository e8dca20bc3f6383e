using Ludo.Desktop.Practice;
using Ludo.Desktop.Rendering;
using Ludo.Game.Match;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Myra;
using MyraDesktop = Myra.Graphics2D.UI.Desktop;

namespace Ludo.Desktop.Window;

/// <summary>
/// The game window: steps the practice match once a frame, draws the person's match scene from its state,
/// passes clicks to the board and the buttons, and takes the screenshot when one was asked for.
/// </summary>
internal sealed class LudoWindow : Microsoft.Xna.Framework.Game
{
    private readonly GraphicsDeviceManager _graphics;
    private readonly PracticeSession _session;
    private readonly ScreenshotRequest? _screenshot;
    private readonly BoardRenderer _board = new();
    private readonly PieceRenderer _pieces = new();
    private readonly SeatRenderer _seats = new();
    private readonly HudRenderer _hud = new();
    private readonly BoardInput _input = new();
    private Canvas? _canvas;
    private MyraDesktop? _desktop;
    private ButtonOverlay? _buttons;
    private double _seconds;

    public LudoWindow(PracticeSession session, ScreenshotRequest? screenshot)
    {
        _session = session;
        _screenshot = screenshot;
        _graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = 1280,
            PreferredBackBufferHeight = 720,
            PreferMultiSampling = false,
            SynchronizeWithVerticalRetrace = true,
        };
        IsMouseVisible = true;
        IsFixedTimeStep = false;
        Window.Title = "Ludo";
        Window.AllowUserResizing = true;
    }

    /// <summary>Set when a screenshot was asked for and could not be saved.</summary>
    public Exception? ScreenshotFailure { get; private set; }

    protected override void LoadContent()
    {
        var fonts = new Fonts();
        _canvas = new Canvas(new SpriteBatch(GraphicsDevice), ArtFactory.Create(GraphicsDevice), fonts);
        MyraEnvironment.Game = this;
        _desktop = new MyraDesktop();
        _buttons = new ButtonOverlay(_desktop, GraphicsDevice, fonts);
    }

    protected override void Update(GameTime gameTime)
    {
        _seconds = gameTime.TotalGameTime.TotalSeconds;
        _session.Step();
        if (_session.LeaveRequested)
        {
            Exit();
            return;
        }

        var map = Mapping();
        _buttons!.Update(_session.LocalScene, map);
        _input.Update(_session.LocalScene, map, _desktop!, IsActive);
        base.Update(gameTime);
    }

    protected override void Draw(GameTime gameTime)
    {
        var canvas = _canvas!;
        canvas.Time = (float)gameTime.TotalGameTime.TotalSeconds;
        var map = Mapping();
        GraphicsDevice.Clear(Palette.BackgroundBottom);
        canvas.Batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp);
        DrawBackground(canvas, map);
        if (_session.LocalScene is { } scene && scene.GetService<GameManager>() is { } game)
        {
            _board.Draw(canvas, map, scene, game);
            _pieces.Draw(canvas, map, scene, game);
            _seats.Draw(canvas, map, scene, game);
            _hud.Draw(canvas, map, scene, game);
        }
        else
        {
            canvas.Text("Setting up the table…", map.WindowSize / 2, map.ScreenPixels(32), Color.White);
        }

        canvas.Batch.End();
        _desktop!.Render();

        if (_screenshot is { } shot && _seconds >= shot.AfterSeconds)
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
    }

    private ScreenMapping Mapping()
    {
        var viewport = GraphicsDevice.Viewport;
        var degrees = _session.LocalScene is { } scene ? ScreenMapping.CameraDegreesOf(scene) : 0;
        return new ScreenMapping(viewport.Width, viewport.Height, degrees);
    }

    private static void DrawBackground(Canvas canvas, ScreenMapping map)
    {
        var size = map.WindowSize;
        canvas.Batch.Draw(canvas.Art.VerticalFade, Vector2.Zero, null, Palette.BackgroundTop, 0, Vector2.Zero,
            new Vector2(size.X, size.Y / canvas.Art.VerticalFade.Height), SpriteEffects.None, 0);
        canvas.Centred(canvas.Art.Glow, size / 2, new Vector2(size.X * 1.1f, size.Y * 1.6f), new Color(70, 90, 150) * 0.35f);
    }
}

using Microsoft.Xna.Framework;

namespace Ludo.Desktop.Rendering;

/// <summary>
/// Where the parts of the match go in a window of any size: the board, the four seat places, the turn card and the score card,
/// laid out on a stage that is fitted into the window whole, so that they keep clear of each other at every size. A wide window
/// (from about square to the widest) has the board in the middle with two seats and a card on either side; a tall window has the
/// board across its width, two seats above it and two below, and the cards under them. The buttons and the win panel are placed
/// in the 1280 × 720 control frame, whose top and bottom strips the stage keeps free.
/// </summary>
internal sealed class MatchLayout
{
    /// <summary>Windows narrower than this (width over height) get the tall stage.</summary>
    public const float TallBelowAspect = 0.95f;

    /// <summary>Board squares per 100 stage pixels: the board with its frame is 15.7 squares across and fills 681 of them.</summary>
    public const float StageUnit = 720 / 16.6f;

    /// <summary>The seat panel's size in board squares.</summary>
    public static readonly Vector2 SeatSize = new(4.6f, 3.6f);

    private static readonly Vector2 WideStage = new(1280, 720);
    private static readonly Vector2 TallStage = new(720, 1400);

    private readonly Vector2 _stageOffset;
    private readonly Vector2[] _seatCentres;

    public MatchLayout(float windowWidth, float windowHeight)
    {
        IsTall = windowWidth / windowHeight < TallBelowAspect;
        var stage = IsTall ? TallStage : WideStage;
        StageScale = MathF.Min(windowWidth / stage.X, windowHeight / stage.Y);
        _stageOffset = new Vector2((windowWidth - (stage.X * StageScale)) / 2, (windowHeight - (stage.Y * StageScale)) / 2);
        PixelsPerUnit = StageUnit * StageScale;

        if (IsTall)
        {
            // The control frame keeps its buttons by the window's edges, in the strips kept free above the top seats and below
            // the cards, and the win panel in the middle, all at the stage's scale.
            Controls = ReferenceFrame.Banded(windowWidth, windowHeight, StageScale);
            BoardCentre = Stage(360, 625);
            _seatCentres = [Stage(180, 180), Stage(540, 180), Stage(180, 1070), Stage(540, 1070)];
            TurnCard = StageRect(185, 1245, 340, 130);
            ScoreCard = StageRect(540, 1245, 330, 130);
        }
        else
        {
            Controls = new ReferenceFrame(windowWidth, windowHeight);
            BoardCentre = Stage(640, 360);
            _seatCentres = [Stage(150, 165), Stage(1130, 165), Stage(150, 555), Stage(1130, 555)];
            TurnCard = StageRect(150, 360, 236, 186);
            ScoreCard = StageRect(1130, 360, 236, 150);
        }
    }

    public bool IsTall { get; }

    /// <summary>Window pixels per stage pixel.</summary>
    public float StageScale { get; }

    /// <summary>Window pixels per board square.</summary>
    public float PixelsPerUnit { get; }

    /// <summary>The centre of the board in the window.</summary>
    public Vector2 BoardCentre { get; }

    /// <summary>Where the screen-space buttons and the win panel are placed.</summary>
    public ReferenceFrame Controls { get; }

    public RectangleF TurnCard { get; }

    public RectangleF ScoreCard { get; }

    /// <summary>The board with its frame, in the window.</summary>
    public RectangleF Board => RectangleF.Around(BoardCentre, new Vector2(15.7f * PixelsPerUnit));

    /// <summary>The seat panel for a seat that appears at this side of the board (as the turned board shows it).</summary>
    public RectangleF Seat(bool left, bool top) =>
        RectangleF.Around(_seatCentres[(top ? 0 : 2) + (left ? 0 : 1)], SeatSize * PixelsPerUnit);

    private Vector2 Stage(float x, float y) => _stageOffset + (new Vector2(x, y) * StageScale);

    private RectangleF StageRect(float x, float y, float width, float height) => RectangleF.Around(Stage(x, y), new Vector2(width, height) * StageScale);
}

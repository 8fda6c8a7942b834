using ParkRider.Game.Tricks;

namespace ParkRider.Game.UI;

/// <summary>
/// The skater operations the riding controls call: the ollie button and spins, lying on the board, the return
/// to the start, the board poses and the way to the menu. The player's skater provides them.
/// </summary>
public interface ISkaterControls
{
    /// <summary>Crouches for the given trick; null takes the next trick of the queue.</summary>
    void OllieBtnDown(TrickInfo? trickInfo);
    void OllieBtnUp();
    void SpinRight();
    void SpinBack();
    void SpinBackRight();

    /// <summary>Lies down on the board (true) or gets up (false).</summary>
    void Coffin(bool isStart);

    /// <summary>Back to a start point of the park.</summary>
    void ToEntry();

    /// <summary>Stops and opens the menu.</summary>
    void ToMenu();

    /// <summary>The standing pose on the board.</summary>
    void Stand();
    void Manual();
    void NoseManual();

    /// <summary>Running on foot.</summary>
    bool OnRun { get; }
    void RunStart();
    void EndRun();
}

namespace ParkRider.Platform.Input;

/// <summary>A source of real input: a window library, or a test double.</summary>
public interface IInputBackend
{
    /// <summary>Fills the frame with what is held now. The frame arrives cleared, keeping the last window size.</summary>
    void Poll(InputFrame frame);
}

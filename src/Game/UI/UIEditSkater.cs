namespace ParkRider.Game.UI;

/// <summary>
/// The wear screen: the root menu of wear kinds and the thumbnail boards of each kind. Its content comes with
/// the customization work; until then nothing is tried on, so nothing is unpaid and the face never changes.
/// </summary>
public class UIEditSkater : UIScreen
{
    /// <summary>A thumbnail board is open over the root menu.</summary>
    public virtual bool IsListOpen => false;

    /// <summary>Items are tried on but not paid for (the check button shows).</summary>
    public virtual bool HasUnpaid() => false;

    /// <summary>Stores the textures tried on; true when the face part changed, which needs a new face picture.</summary>
    public virtual bool StoreTexturesFaceChanged() => false;

    /// <summary>Closes the thumbnail board, back to the root menu.</summary>
    public virtual void BackToRoot() { }

    /// <summary>Marks the items of a texture table as the ones worn.</summary>
    public virtual void SetSelected(IReadOnlyDictionary<string, int> textures) { }
}

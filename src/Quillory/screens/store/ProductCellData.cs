using Quillory.Engine;
using Quillory.Players;

namespace Quillory.Screens.Store;

/// <summary>One listed product: its place in the list, display name, picture, id, layout and the offer it sells.</summary>
public sealed record ProductCellData(int Index, string Name, Texture? Icon, string ProductID, CellType Layout, Offer? Offer);

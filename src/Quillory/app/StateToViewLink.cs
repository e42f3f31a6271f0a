namespace Quillory.App;

/// <summary>Opens <see cref="View"/> when the state manager changes to <see cref="State"/>.</summary>
public readonly record struct StateToViewLink(string State, string View);

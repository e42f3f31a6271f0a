namespace Quillory.App;

/// <summary>
/// How <c>--view ID</c> opens one view: its id, the parameter it opens with (made once the main scene
/// runs, on the fixture data), and whether it opens over the home screen as popups do.
/// </summary>
public sealed record ViewFixture(string Id, Func<object?>? Parameter = null, bool Additive = false);

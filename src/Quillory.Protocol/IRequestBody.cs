namespace Quillory.Protocol;

/// <summary>A request body that can say what is wrong with it.</summary>
public interface IRequestBody
{
    /// <summary>A short reason when the body is not acceptable, else null.</summary>
    string? Validate();
}

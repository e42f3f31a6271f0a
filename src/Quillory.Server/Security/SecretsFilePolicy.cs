namespace Quillory.Server.Security;

/// <summary>What the server does when its secrets file is missing or damaged.</summary>
public enum SecretsFilePolicy
{
    /// <summary>Generate secrets when the file is missing; a damaged file stops the server.</summary>
    Generate,

    /// <summary>A missing file stops the server (an operator's deployment must keep its secrets).</summary>
    Require,

    /// <summary>A damaged file is set aside and new secrets are made (the in-process server, which holds nothing the game cannot rebuild).</summary>
    RebuildDamaged,
}

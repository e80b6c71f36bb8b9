namespace Engine;

/// <summary>What a delegate registration adds to a domain's delegate manager.</summary>
public enum DelegateRegistrationKind
{
    /// <summary>A parameter shape that script methods without a result can be wrapped as.</summary>
    MethodDelegate,

    /// <summary>A parameter and result shape that script methods with a result can be wrapped as.</summary>
    FunctionDelegate,

    /// <summary>A convertor from a general-purpose callable to a callback type of native code.</summary>
    Convertor,
}

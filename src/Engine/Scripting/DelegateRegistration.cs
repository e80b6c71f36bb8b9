namespace Engine;

/// <summary>One registration of a delegate manager: a general shape (an action or function type) or a convertor's target type.</summary>
public readonly record struct DelegateRegistration(DelegateRegistrationKind Kind, Type Type)
{
    public override string ToString() => $"{Kind} {DelegateManager.Describe(Type)}";
}

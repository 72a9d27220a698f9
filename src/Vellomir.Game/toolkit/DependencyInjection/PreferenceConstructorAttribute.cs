namespace GenericToolKit.DependencyInjection;

/// <summary>
/// Marks the constructor the container calls when a type has several public constructors.
/// </summary>
[AttributeUsage(AttributeTargets.Constructor, AllowMultiple = false, Inherited = false)]
public sealed class PreferenceConstructorAttribute : Attribute
{
}

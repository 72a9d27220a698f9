/*
 * Supplies small types whose shapes make particular demands on a container: shared interfaces,
 * constructor dependencies, open generics, several constructors, a failing constructor and a
 * cycle. Several of the constructors record what they received or that they ran, so a test can
 * inspect the outcome afterwards.
 */
using GenericToolKit.DependencyInjection;

namespace Vellomir.Game.Tests.Toolkit.DependencyInjection;

/// <summary>Small types the container builds in the tests.</summary>
public static class ContainerFixtures
{
    public interface IGreeter
    {
    }

    public class Greeter : IGreeter
    {
    }

    public class OtherGreeter : IGreeter
    {
    }

    /// <summary>
    /// Shares no base or interface with Greeter, so pairing it with Greeter or IGreeter breaks the
    /// inheritance rule.
    /// </summary>
    public class Unrelated
    {
    }

    public class Dependency
    {
        /// <summary>
        /// An initializer can replace this value, which lets a factory-made object be told from one
        /// made by the bare constructor.
        /// </summary>
        public string Origin { get; init; } = "constructor";
    }

    public class Consumer
    {
        public Consumer(Dependency dependency)
        {
            Dependency = dependency;
        }

        public Dependency Dependency { get; }
    }

    public class TwoDependencies
    {
        public TwoDependencies(Greeter greeter, Dependency dependency)
        {
            Greeter = greeter;
            Dependency = dependency;
        }

        public Greeter Greeter { get; }

        public Dependency Dependency { get; }
    }

    public interface IBox<T>
    {
    }

    /// <summary>
    /// Reflection lists this interface as IBox over Box's own T, which is not the same type as
    /// typeof(IBox&lt;&gt;).
    /// </summary>
    public class Box<T> : IBox<T>
    {
    }

    public class OtherBox<T>
    {
    }

    /// <summary>
    /// The parameter does not use T, so each closed form needs the same Dependency.
    /// </summary>
    public class BoxOf<T>
    {
        public BoxOf(Dependency dependency)
        {
            Dependency = dependency;
        }

        public Dependency Dependency { get; }
    }

    public class TwoConstructors
    {
        public TwoConstructors()
        {
        }

        public TwoConstructors(Dependency dependency)
        {
            _ = dependency;
        }
    }

    public class MarkedConstructor
    {
        public MarkedConstructor()
        {
            Used = "parameterless";
        }

        /// <summary>
        /// The attribute singles out this constructor; Used tells which of the two ran.
        /// </summary>
        [PreferenceConstructor]
        public MarkedConstructor(Dependency dependency)
        {
            Used = "dependency";
            Dependency = dependency;
        }

        public string Used { get; }

        public Dependency? Dependency { get; }
    }

    /// <summary>Counts constructions and fails while <see cref="Failures"/> is above zero.</summary>
    public class Switch
    {
        public int Failures;
        public int Constructions;
    }

    public class Fragile
    {
        public Fragile(Switch control)
        {
            // Counts before the check, so failed attempts are included. With Failures at 1, the
            // first construction throws and the second succeeds, leaving Constructions at 2 and
            // Failures at 0.
            control.Constructions++;
            if (control.Failures > 0)
            {
                control.Failures--;
                throw new InvalidOperationException("fragile constructor failed");
            }
        }
    }

    /// <summary>
    /// CycleA needs a CycleB and CycleB needs a CycleA, so neither can be constructed first.
    /// </summary>
    public class CycleA
    {
        public CycleA(CycleB b)
        {
            _ = b;
        }
    }

    public class CycleB
    {
        public CycleB(CycleA a)
        {
            _ = a;
        }
    }

    public class SelfNeeding
    {
    }
}

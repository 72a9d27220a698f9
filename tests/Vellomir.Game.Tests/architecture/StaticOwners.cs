/*
 * Searches the loaded assemblies by reflection for static fields that can change while the program
 * runs. StaticStateTests walks Types, asks MutableStatics for each type's fields and expects every
 * owner found to be registered with StaticResets or listed in Exempt with a reason. An open
 * generic type has no statics of its own to reset, so ClosedForms supplies the concrete forms to
 * check in its place. Fields are judged by their declared type and not by the object they hold.
 */
using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;
using Vellomir.Engine.Core;

namespace Vellomir.Game.Tests.Architecture;

/// <summary>Finds the engine's, the content kit's and the game's types that keep mutable statics.</summary>
internal static class StaticOwners
{
    /// <summary>
    /// NonPublic is needed because the fields behind static auto-properties and events are private.
    /// DeclaredOnly keeps each field with the type that declares it, so it is reported once.
    /// </summary>
    private const BindingFlags Statics = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    /// <summary>
    /// One known type from each project picks its assembly: the engine, the content kit and the
    /// game. A type in any other assembly is searched only if its assembly is added here.
    /// </summary>
    public static readonly Assembly[] Assemblies = { typeof(GameHost).Assembly, typeof(Vellomir.Content.Caching.PaintGate).Assembly, typeof(Vellomir.Game.Shell.GameStatics).Assembly };

    /// <summary>Types whose mutable statics are deliberately left out of the resets, and why.</summary>
    public static readonly IReadOnlyDictionary<Type, string> Exempt = new Dictionary<Type, string>
    {
        [typeof(StaticResets)] = "the list of resets itself, filled once as the engine and game types initialise",
        [typeof(Vellomir.Engine.Rendering.Renderer2D)] = "a scratch list the renderer empties at the start of every frame it draws",
        [typeof(Vellomir.Engine.Graphics.Texture)] = "a counter that makes each picture's id unique; any starting value serves",
        [typeof(Vellomir.Engine.Audio.AudioClip)] = "a counter that makes each sound's id unique; any starting value serves",
        [Type.GetType("Vellomir.Engine.Platform.RegularFile+FileKind, Vellomir.Engine", true)!] = "remembers that this platform's stat call is missing; a fact of the process, not of a world",
        [typeof(GenericToolKit.Common.SingletonThread<GenericToolKit.Mvvm.Events.VmPropertyEventCenter>)] = "the one event centre, created once under a lock; its subscriptions are what the registered Clear empties",
        [typeof(GenericToolKit.Common.ThrowHelper)] = "a table of exception makers filled at type initialisation and only read",
        [typeof(Vellomir.Game.Content.Art.Items.ItemPainter)] = "the table of item painters, filled at type initialisation and only read",
        [typeof(Vellomir.Content.Common.PaperPainter)] = "a cache of a pure painting keyed by everything the painting depends on (size and seed), safe to share",
        [typeof(Vellomir.Content.Caching.PaintGate)] = "a per-thread nesting depth that every painting call puts back in a finally block",
        [Type.GetType("Vellomir.Content.Painting.CanvasMemory, Vellomir.Content", true)!] = "a count of the canvas memory the process holds, kept by every canvas made and given back; a fact of the process, not of a world",
        [typeof(Vellomir.Game.Content.GameArt)] = "the cache of painted pictures: the same recipes paint the same pixels in every test, so tests share it rather than each repainting; GameSetup installs its library afresh",
        [typeof(Vellomir.Game.Content.ContentCache)] = "the on-disk cache, opened once by the app's start; no test opens it",
        [typeof(Vellomir.Game.Voice.VoiceWarmUp)] = "starts the voice engine once per process on a worker; a headless game never starts it",
    };

    /// <summary>
    /// GetTypes also returns private and nested types, and gives generic types in their open form.
    /// </summary>
    public static IEnumerable<Type> Types() =>
        Assemblies.SelectMany(a => a.GetTypes()).Where(t => !IsCompilerMade(t));

    /// <summary>
    /// Constants are left out; an assignable field counts whatever its type; a readonly one counts
    /// only if it holds a collection that can change. So a static int counts, a readonly string
    /// does not and a readonly List&lt;int&gt; does.
    /// </summary>
    public static IEnumerable<FieldInfo> MutableStatics(Type type) =>
        type.GetFields(Statics).Where(f => !f.IsLiteral && (!f.IsInitOnly || IsChangingCollection(f.FieldType)));

    /// <summary>The closed forms of a generic type that types of the engine and game derive from.</summary>
    public static IEnumerable<Type> ClosedForms(Type definition) =>
        Assemblies.SelectMany(a => a.GetTypes())
            .SelectMany(BaseTypes)
            .Where(b => b.IsGenericType && !b.ContainsGenericParameters && b.GetGenericTypeDefinition() == definition)
            .Distinct();

    /// <summary>
    /// Starts at the parent, not at the type itself, and ends after object; an interface has no
    /// base type and yields nothing.
    /// </summary>
    private static IEnumerable<Type> BaseTypes(Type t)
    {
        for (var b = t.BaseType; b != null; b = b.BaseType) yield return b;
    }

    // Lambda caches, closures, state machines and the compiler's data blocks hold no world state.
    private static bool IsCompilerMade(Type t)
    {
        // Goes outwards through the enclosing types, because a type nested in a marked one need
        // not carry the mark itself.
        for (var x = t; x != null; x = x.DeclaringType)
        {
            if (x.Name.StartsWith('<') || x.IsDefined(typeof(CompilerGeneratedAttribute), false)) return true;
        }
        return false;
    }

    /// <summary>
    /// The exclusions must come before the interface tests: arrays, frozen and immutable sets and
    /// ReadOnlyCollection all implement the collection interfaces and would otherwise count as
    /// changing.
    /// </summary>
    private static bool IsChangingCollection(Type t)
    {
        if (t.IsArray) return false; // a read-only array field is a table
        // A field declared as IReadOnlyList<int> counts as fixed even if a List<int> lies behind
        // it.
        if (t.IsInterface && t.Name.StartsWith("IReadOnly", StringComparison.Ordinal)) return false;
        // Types outside any namespace have a null Namespace.
        var ns = t.Namespace ?? "";
        if (ns.StartsWith("System.Collections.Immutable", StringComparison.Ordinal) || ns.StartsWith("System.Collections.Frozen", StringComparison.Ordinal)) return false;
        if (t.Name.StartsWith("ReadOnly", StringComparison.Ordinal)) return false;
        // Catches List, Dictionary, Queue and others that implement the non-generic interface.
        if (typeof(ICollection).IsAssignableFrom(t)) return true;
        // HashSet<T> implements only the generic ICollection<T>, so it is found here.
        // GetInterfaces leaves out the type itself, so it is appended for a field declared
        // directly as ICollection<T>.
        return t.GetInterfaces().Append(t).Any(i => i.IsGenericType &&
            (i.GetGenericTypeDefinition() == typeof(ICollection<>) || i.GetGenericTypeDefinition() == typeof(System.Collections.Concurrent.IProducerConsumerCollection<>)));
    }
}

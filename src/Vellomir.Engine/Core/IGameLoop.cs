using Vellomir.Engine.Graphics;
using Vellomir.Engine.Input;

namespace Vellomir.Engine.Core;

/// <summary>
/// What a backend drives: one call to <see cref="Tick"/> per frame with the frame's input, then
/// <see cref="Render"/> to collect the frame's drawing. The backend stops when
/// <see cref="QuitRequested"/> turns true (or its window closes) and then calls <see cref="Shutdown"/>.
/// </summary>
public interface IGameLoop
{
    void Tick(float deltaSeconds, InputState input);

    void Render(DrawList list);

    bool QuitRequested { get; }

    void Shutdown();
}

/*
 * Passes a call to Quit straight on to the application.
 */
using Amberfall.Engine;

namespace Amberfall.Levels;

/// <summary>Quits the application.</summary>
public sealed class ButtonQuit : Behaviour
{
    public void Quit() => Application.Quit();
}

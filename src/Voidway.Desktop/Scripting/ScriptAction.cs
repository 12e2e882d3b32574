/*
 * Lists what a script line can do; ScriptParser assigns one per event.
 */
namespace Voidway.Desktop.Scripting;

public enum ScriptAction { Click, Drag, Press, Background, Foreground, Quit, Key, PadButton, PadStick, PadConnect, PadDisconnect }

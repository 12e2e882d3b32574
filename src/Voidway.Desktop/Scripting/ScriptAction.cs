namespace Voidway.Desktop;

public enum ScriptAction { Click, Drag, Press, Background, Foreground, Quit }

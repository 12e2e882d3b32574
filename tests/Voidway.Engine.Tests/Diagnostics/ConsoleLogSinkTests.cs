/*
 * Sends one entry through a DebugLog into a ConsoleLogSink and compares what reaches the output
 * and error writers, for each level in both the default and the verbose mode.
 */
namespace Voidway.Engine.Tests.Diagnostics;

public class ConsoleLogSinkTests
{
    [Theory]
    // By default the console shows only the warnings, after the program's name.
    [InlineData(false, LogLevel.Info, "", "")]
    [InlineData(false, LogLevel.Warning, "", "tool: the disk is full\n")]
    [InlineData(false, LogLevel.Error, "", "")]
    // Verbose: every entry as the log file has it.
    [InlineData(true, LogLevel.Info, "the disk is full\n", "")]
    [InlineData(true, LogLevel.Warning, "", "Warning: the disk is full\n")]
    [InlineData(true, LogLevel.Error, "", "Error: the disk is full\n")]
    public void The_console_shows_what_the_person_running_the_program_needs(bool verbose, LogLevel level, string expectedOut, string expectedErr)
    {
        // A fixed newline keeps the expected strings valid on Windows too, where a StringWriter
        // ends lines with a carriage return as well.
        var output = new StringWriter { NewLine = "\n" };
        var errors = new StringWriter { NewLine = "\n" };
        var log = new DebugLog();
        log.AddSink(new ConsoleLogSink("tool", verbose, output, errors));
        switch (level)
        {
            case LogLevel.Info: log.Info("the disk is full"); break;
            case LogLevel.Warning: log.Warning("the disk is full"); break;
            default: log.Error("the disk is full"); break;
        }
        // Comparing both writers as one pair also catches an entry that goes to the wrong one or
        // to both.
        Assert.Equal((expectedOut, expectedErr), (output.ToString(), errors.ToString()));
    }
}

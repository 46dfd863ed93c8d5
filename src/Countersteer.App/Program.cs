using Countersteer.App;
using Countersteer.Engine.TextProcessing;

try
{
    CommandLine options = CommandLine.Parse(args);
    if (options.Help)
    {
        Console.WriteLine(CommandLine.Usage);
        return 0;
    }
    return options.Bot ? BotRun.Run(options) : options.Headless ? HeadlessRun.Run(options) : WindowRun.Run(options);
}
catch (Exception exception) when (exception is ArgumentException or FormatException or IOException
                                      or UnauthorizedAccessException)
{
    // File names and values in the message come from the command line; one line, no terminal codes.
    Console.Error.WriteLine($"countersteer: {ControlCharacters.Escape(exception.Message, 2000)}");
    return 2;
}

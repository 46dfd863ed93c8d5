using Countersteer.App;

try
{
    CommandLine options = CommandLine.Parse(args);
    if (options.Help)
    {
        Console.WriteLine(CommandLine.Usage);
        return 0;
    }
    return options.Headless ? HeadlessRun.Run(options) : WindowRun.Run(options);
}
catch (Exception exception) when (exception is ArgumentException or FormatException or IOException
                                      or UnauthorizedAccessException)
{
    Console.Error.WriteLine($"countersteer: {exception.Message}");
    return 2;
}

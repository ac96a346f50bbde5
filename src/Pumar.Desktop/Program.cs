/*
 * Runs the parsed command and returns its result as the exit code.
 */
using Pumar.Desktop;

return PumarCommand.Parse(args).Invoke();

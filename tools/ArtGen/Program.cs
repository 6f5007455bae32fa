/*
 * Passes the command-line arguments to ArtGenCommand.Run and returns its result as the exit code.
 */
using Brix.Tools.ArtGen;

return ArtGenCommand.Run(args);

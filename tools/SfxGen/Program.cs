/*
 * Hands the arguments to SfxGenCommand and returns its exit code.
 */
using Brix.Tools.SfxGen;

return SfxGenCommand.Run(args);

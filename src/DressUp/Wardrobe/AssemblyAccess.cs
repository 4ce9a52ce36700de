using System.Runtime.CompilerServices;

// The save stress tool drives the real controller over the test catalogue, setting the same scene data the tests set.
[assembly: InternalsVisibleTo("DressUp.SaveStress")]

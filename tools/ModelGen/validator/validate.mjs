// Runs the Khronos glTF validator over every .glb in assets/Models (or the files given) and
// exits non-zero when any file has an error, so a bad export never slips into the build.
import { readFileSync, readdirSync } from 'node:fs';
import { join, resolve, dirname, basename } from 'node:path';
import { fileURLToPath } from 'node:url';
import validator from 'gltf-validator';

const here = dirname(fileURLToPath(import.meta.url));
const modelsDir = resolve(here, '..', '..', '..', 'assets', 'Models');
const files = process.argv.length > 2
  ? process.argv.slice(2).map(f => resolve(f))
  : readdirSync(modelsDir).filter(f => f.endsWith('.glb')).sort().map(f => join(modelsDir, f));

if (files.length === 0) {
  console.error(`no .glb files found in ${modelsDir}`);
  process.exit(2);
}

let failed = 0;
for (const file of files) {
  const bytes = new Uint8Array(readFileSync(file));
  let report;
  try {
    report = await validator.validateBytes(bytes, { uri: basename(file), maxIssues: 50 });
  } catch (e) {
    console.error(`${basename(file)}: validator could not read the file: ${e}`);
    failed++;
    continue;
  }
  const { numErrors, numWarnings, numInfos, messages } = report.issues;
  console.log(`${basename(file)}: ${numErrors} errors, ${numWarnings} warnings, ${numInfos} infos`);
  for (const m of messages) {
    if (m.severity <= 1) console.log(`  [${m.severity === 0 ? 'error' : 'warning'}] ${m.code} ${m.pointer ?? ''}: ${m.message}`);
  }
  if (numErrors > 0) failed++;
}
console.log(`${files.length} files, ${failed} with errors`);
process.exit(failed > 0 ? 1 : 0);

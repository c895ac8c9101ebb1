// Reads {"texts": ["...", ...]} on standard input and writes, for each text, its characters with their readings
// in context (Jyutping, or null where the dictionary has none) and the candidates the dictionary knows, most likely first:
// {"source": "to-jyutping 3.1.1", "results": [[["銀", "ngan4", ["ngan4"]], ...], ...]}
import { readFileSync } from "node:fs";
import { dirname, join } from "node:path";
import { fileURLToPath } from "node:url";
import ToJyutping from "to-jyutping";

// The package does not export its package.json, so its version is read from the installed folder.
const here = dirname(fileURLToPath(import.meta.url));
const version = JSON.parse(readFileSync(join(here, "node_modules", "to-jyutping", "package.json"), "utf8")).version;
const input = JSON.parse(readFileSync(0, "utf8"));
if (!input || !Array.isArray(input.texts) || input.texts.some((t) => typeof t !== "string")) {
    process.stderr.write("readings.mjs: standard input must be {\"texts\": [strings]}\n");
    process.exit(2);
}
const results = input.texts.map((text) => {
    const chosen = ToJyutping.getJyutpingList(text);
    const candidates = ToJyutping.getJyutpingCandidates(text);
    return chosen.map(([character, reading], i) => [character, reading, candidates[i] ? candidates[i][1] : []]);
});
process.stdout.write(JSON.stringify({ source: "to-jyutping " + version, results }));

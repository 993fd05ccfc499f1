// Runs the peer path finder for the benchmark: reads commands on stdin, one per line, answers one line each.
//   load FILE   read a grid file (first line "W H SX SY TX TY", then H rows of W digits, 1 = blocked)
//   run N       N searches on fresh copies of the grid; answers "done LENGTH"
//   clone N     only the N copies, to show what copying the grid costs
'use strict';
const fs = require('fs');
const readline = require('readline');
const PF = require('pathfinding');

const finder = new PF.AStarFinder({
  diagonalMovement: PF.DiagonalMovement.Always,
  heuristic: PF.Heuristic.octile,
});
let grid = null;
let task = null;

function load(file) {
  const lines = fs.readFileSync(file, 'utf8').split('\n');
  const [w, h, sx, sy, tx, ty] = lines[0].trim().split(/\s+/).map(Number);
  const matrix = [];
  for (let y = 0; y < h; y++) {
    const row = lines[1 + y];
    const cells = new Array(w);
    for (let x = 0; x < w; x++) cells[x] = row.charCodeAt(x) === 49 ? 1 : 0;
    matrix.push(cells);
  }
  grid = new PF.Grid(w, h, matrix);
  task = { sx, sy, tx, ty };
}

function search() {
  return finder.findPath(task.sx, task.sy, task.tx, task.ty, grid.clone()).length;
}

const input = readline.createInterface({ input: process.stdin });
input.on('line', (line) => {
  const [command, arg] = line.trim().split(/\s+/);
  if (command === 'load') {
    load(arg);
    process.stdout.write(`ok ${search()}\n`);
  } else if (command === 'run') {
    let length = 0;
    for (let i = 0; i < Number(arg); i++) length = search();
    process.stdout.write(`done ${length}\n`);
  } else if (command === 'clone') {
    let width = 0;
    for (let i = 0; i < Number(arg); i++) width = grid.clone().width;
    process.stdout.write(`done ${width}\n`);
  } else {
    process.stdout.write(`error unknown command ${command}\n`);
  }
});

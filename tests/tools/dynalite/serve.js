// Starts the independent table service in memory on a free loopback port and prints that port on one line.
// Tables are ready as soon as they are made or changed, so tests wait for nothing. It ends when its standard input
// closes, so it cannot outlive the test run that started it.
'use strict'
const dynalite = require('dynalite')

const server = dynalite({ createTableMs: 0, deleteTableMs: 0, updateTableMs: 0 })
server.listen(0, '127.0.0.1', () => {
  process.stdout.write(`port ${server.address().port}\n`)
})
process.stdin.on('end', () => process.exit(0))
process.stdin.resume()
